using Desktop.Platform;
using Engine.Runtime;
using Engine.Services;

namespace Desktop.Input;

/// <summary>
/// Saves the input file's screenshots into one folder: --screenshot-dir, else the data folder. The file gives
/// file names only (<see cref="InputScript.ScreenshotName"/>), so a shared replay writes nowhere else.
/// </summary>
internal sealed class ScriptShots(HostOptions options)
{
    private readonly string? _folder = options.screenshotDir is string dir ? Path.GetFullPath(dir) : ServiceHub.dataFolder;

    public int asked { get; private set; }
    public int failed { get; private set; }

    /// <summary>Call after the frame is drawn and before it is shown.</summary>
    public void Save(string name)
    {
        asked++;
        if (_folder is null)
        {
            Debug.LogError($"Screenshot {name} not saved: there is no data folder to put it in; give --screenshot-dir DIR.");
            failed++;
        }
        else if (!Screenshot.Save(Path.Combine(_folder, name))) failed++;
    }
}
