namespace Engine.Services;

/// <summary>The data folder cannot be used; the message says which folder and why, fit to show the player.</summary>
public class DataFolderException : IOException
{
    public string folder { get; }

    public DataFolderException(string folder, string message, Exception? inner = null) : base(message, inner) =>
        this.folder = folder;
}
