namespace Engine.Services;

/// <summary>Another game process holds the data folder; running two at once would lose saved data.</summary>
public sealed class DataFolderInUseException(string folder, string lockPath, Exception? inner = null)
    : DataFolderException(folder,
        $"The data folder {folder} is in use by another Rattlebones process (lock file {lockPath}). " +
        "Close the other game or start this one with another --data-dir.", inner)
{
    public string lockPath { get; } = lockPath;
}
