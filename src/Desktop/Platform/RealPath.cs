namespace Desktop.Platform;

/// <summary>
/// A path with every symbolic link in it followed, as the system follows them when it opens the file, so two
/// names of one file compare equal. Parts that do not exist yet are kept as given.
/// </summary>
internal static class RealPath
{
    /// <summary>As many links as the system follows before it gives up on a loop.</summary>
    private const int MAX_LINKS = 40;

    public static string Of(string path)
    {
        // Not GetFullPath: ".." after a link climbs from where the link points, not from the link's folder.
        string absolute = Path.IsPathRooted(path) ? path : Path.Combine(Environment.CurrentDirectory, path);
        string current = Path.GetPathRoot(absolute)!;
        var rest = new Stack<string>();
        Push(rest, absolute[current.Length..]);
        int links = 0;
        while (rest.Count > 0)
        {
            string part = rest.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = links < MAX_LINKS ? LinkTarget(next) : null;
            if (target is null)
            {
                current = next;
                continue;
            }
            links++;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            Push(rest, target);
        }
        return current;
    }

    /// <summary>Whether two paths name the same file once their links are followed.</summary>
    public static bool Same(string a, string b) =>
        string.Equals(Of(a), Of(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static void Push(Stack<string> rest, string relative)
    {
        var parts = relative.Split(['/', Path.DirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--) rest.Push(parts[i]);
    }

    private static string? LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
