using System.Globalization;
using Engine.Services;
using Debug = Engine.Runtime.Debug;

namespace Desktop;

/// <summary>--reset-progress: the saved file is copied aside first, then the progress in it is forgotten.</summary>
internal static class ProgressReset
{
    public const string BACKUP_INFIX = ".bak-";

    /// <summary>Backs up and resets; false (after saying why) when the backup or the reset cannot be written, and then nothing is reset.</summary>
    public static bool Run(DateTime now)
    {
        var store = ServiceHub.store;
        if (store.isPersistent && !store.canSave)
        {
            // A reset only in memory would say "done" and leave the file as it was.
            Debug.LogError($"Progress not reset: {store.filePath} cannot be written this run (said above), so nothing was changed.");
            return false;
        }
        string? backup = null;
        if (store.filePath is string file && File.Exists(file))
        {
            backup = BackupPath(file, now);
            try { File.Copy(file, backup); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Progress not reset: the backup {backup} could not be written ({e.Message}), so nothing was changed.");
                return false;
            }
        }
        UserData.ResetProgress();
        Debug.Log(backup is null
            ? "Progress reset (--reset-progress); there was no saved progress to back up. Settings are kept."
            : $"Progress reset (--reset-progress); the previous save is in {backup}. Settings are kept.");
        return true;
    }

    /// <summary>prefs.json.bak-20261225-134501, with -2, -3… when that name is taken.</summary>
    internal static string BackupPath(string file, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = file + BACKUP_INFIX + stamp;
        for (int n = 2; File.Exists(path); n++) path = $"{file}{BACKUP_INFIX}{stamp}-{n}";
        return path;
    }
}
