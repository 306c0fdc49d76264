/*
 * Each candidate counts only if its directory exists, so a stale setting falls through to the
 * next; variables come through the caller's lookup, while the disk is read directly.
 */
namespace Desktop.Platform;

/// <summary>Where the player's own screenshots go.</summary>
public static class PicturesFolder
{
    /// <summary>
    /// XDG_PICTURES_DIR from the user-dirs file (or the environment), else ~/Pictures when it exists;
    /// null when neither is there.
    /// </summary>
    public static string? Find(Func<string, string?> env)
    {
        var home = env("HOME");
        // Without HOME the search ends here, even when XDG_PICTURES_DIR is set.
        if (string.IsNullOrWhiteSpace(home)) return null;
        var fromEnv = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv) && Directory.Exists(fromEnv)) return fromEnv;
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config)) config = Path.Combine(home, ".config");
        var dirsFile = Path.Combine(config, "user-dirs.dirs");
        // A file that cannot be read counts as holding no setting, so the search goes on to
        // ~/Pictures.
        try
        {
            if (File.Exists(dirsFile))
            {
                foreach (var raw in File.ReadLines(dirsFile))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    // With HOME=/home/u, the line XDG_PICTURES_DIR="$HOME/Images" gives
                    // /home/u/Images.
                    var value = line["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    if (Directory.Exists(value)) return value;
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var pictures = Path.Combine(home, "Pictures");
        return Directory.Exists(pictures) ? pictures : null;
    }
}
