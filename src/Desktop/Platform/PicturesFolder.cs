namespace Desktop.Platform;

/// <summary>Where the player's own screenshots go.</summary>
public static class PicturesFolder
{
    /// <summary>
    /// The system's pictures folder (on Linux XDG_PICTURES_DIR of the user-dirs file, else ~/Pictures) when it
    /// exists; null otherwise.
    /// </summary>
    public static string? Find()
    {
        string folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return folder.Length > 0 && Directory.Exists(folder) ? folder : null;
    }
}
