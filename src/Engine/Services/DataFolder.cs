namespace Engine.Services;

/// <summary>Where saved data lives: the folder given on the command line, else the system's folder for it.</summary>
public static class DataFolder
{
    public const string APP_FOLDER = "rattlebones";

    /// <summary>
    /// The folder to use: the explicit one when given, else rattlebones in the user's local application data
    /// folder: $XDG_DATA_HOME (when it is an absolute path), else ~/.local/share on Linux; %LOCALAPPDATA% on Windows.
    /// </summary>
    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root) || !Path.IsPathFullyQualified(root))
            throw new DataFolderException("", "No home folder is known to keep saved data in; start the game with --data-dir FOLDER.");
        return Path.Combine(root, APP_FOLDER);
    }
}
