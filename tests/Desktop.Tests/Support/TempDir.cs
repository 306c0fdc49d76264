namespace Desktop.Tests.Support;

/// <summary>A folder of the test's own, deleted afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string path { get; } = Directory.CreateTempSubdirectory("rattlebones-test-").FullName;

    public string this[string name] => Path.Combine(path, name);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
