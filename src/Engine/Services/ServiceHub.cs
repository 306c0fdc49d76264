namespace Engine.Services;

/// <summary>
/// The platform services the game talks to, with their local implementations, and the data folder they keep
/// their files in. The host opens the data folder once at start-up; until then saved data lives in memory.
/// </summary>
public static class ServiceHub
{
    /// <summary>The open data folder, or null while saved data lives in memory only.</summary>
    public static string? dataFolder { get; private set; }

    /// <summary>Saved data: the data folder's store, or one in memory while no folder is open.</summary>
    public static KeyValueStore store { get; private set; } = KeyValueStore.InMemory();

    /// <summary>
    /// Opens a data folder for saved data and analytics, and locks it against other game processes.
    /// Throws <see cref="DataFolderInUseException"/> or <see cref="DataFolderException"/>, with messages fit to show.
    /// The game's saved keys, when given, are checked as the saved file is read.
    /// </summary>
    public static void OpenDataFolder(string folder, IReadOnlyList<SavedKey>? kinds = null)
    {
        CloseDataFolder();
        store = KeyValueStore.Open(folder, kinds);
        dataFolder = store.folder;
        Analytics.UseFolder(dataFolder);
    }

    /// <summary>Releases the data folder; saved data goes back to a fresh store in memory.</summary>
    public static void CloseDataFolder()
    {
        store.Dispose();
        store = KeyValueStore.InMemory();
        dataFolder = null;
        Analytics.UseFolder(null);
    }

    /// <summary>
    /// Resets haptics, analytics state, the ad network and the sound backend. The data folder and its files stay
    /// open and untouched; a store in memory (no folder open) starts empty again.
    /// </summary>
    internal static void Reset()
    {
        Haptics.Reset();
        Analytics.Reset();
        AdMediation.Reset();
        UrlOpener.Reset();
        Audio.AudioSystem.backend = new Audio.NullAudioBackend();
        if (!store.isPersistent) store = KeyValueStore.InMemory();
    }
}
