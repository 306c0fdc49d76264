namespace Desktop.Tests.Support;

/// <summary>The repository the tests were built from.</summary>
public static class Repo
{
    /// <summary>The folder above the tests that holds Rattlebones.slnx.</summary>
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Rattlebones.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The repository root (Rattlebones.slnx) is not above the tests.");
    }
}
