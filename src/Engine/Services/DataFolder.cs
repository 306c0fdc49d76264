namespace Engine.Services;

/// <summary>Where saved data lives: the folder given on the command line, else the user's XDG data folder.</summary>
public static class DataFolder
{
    public const string APP_FOLDER = "rattlebones";

    /// <summary>
    /// The folder to use: the explicit one when given, else $XDG_DATA_HOME/rattlebones, else
    /// ~/.local/share/rattlebones. The environment is read through the given function (tests pass their own).
    /// </summary>
    public static string Resolve(string? explicitFolder = null, Func<string, string?>? getEnvironment = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var env = getEnvironment ?? Environment.GetEnvironmentVariable;
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, APP_FOLDER);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new DataFolderException("", "No home folder is known to keep saved data in; start the game with --data-dir FOLDER.");
        return Path.Combine(home, ".local", "share", APP_FOLDER);
    }
}
