using Engine;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>Reads the frame back and writes it as PNG to exactly the path given.</summary>
internal static class Screenshot
{
    /// <summary>Call after the frame is drawn and before it is shown; logs the path or the failure.</summary>
    public static bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Screenshot not saved: cannot create the folder for {path}: {e.Message}");
            return false;
        }
        // Whatever raylib still holds in its batch belongs to this frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Debug.Log($"Screenshot saved: {path}");
        else Debug.LogError($"Screenshot not saved: could not write {path}.");
        return ok;
    }
}
