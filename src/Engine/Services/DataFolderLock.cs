namespace Engine.Services;

/// <summary>
/// One game process per data folder: an exclusive lock on a file that stays open while the folder is in use.
/// The file is left in place on release, so a process that comes later never races a deletion.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "rattlebones.lock";

    private readonly FileStream _stream;

    public string path { get; }

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        this.path = path;
    }

    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FILE_NAME);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw new DataFolderInUseException(folder, path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Cannot use the data folder {folder}: {e.Message}", e);
        }
    }

    // EWOULDBLOCK from flock on Unix; ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static bool IsLockConflict(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _stream.Dispose();
}
