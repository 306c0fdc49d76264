using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Runtime;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>
/// Reads the frame back and writes it as PNG to exactly the path given. raylib's own F12 capture (which
/// would drop "screenshot000.png" into the working folder) is turned away: every file raylib saves passes
/// through here, and only the host's own exports are written.
/// </summary>
internal static unsafe class Screenshot
{
    private static string? _expected;

    /// <summary>Routes raylib's file saving through the host; call once the window is open.</summary>
    public static void Install() => Raylib.SetSaveFileDataCallback(&OnSave);

    /// <summary>Call after the frame is drawn and before it is shown; logs the path or the failure.</summary>
    public static bool Save(string path)
    {
        // Whatever raylib still holds in its batch belongs to this frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return Export(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes an image as PNG to exactly the path given (the folder made if need be); logs the path or the failure.</summary>
    public static bool Export(Image image, string path)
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
        _expected = path;
        bool ok;
        try { ok = Raylib.ExportImage(image, path); }
        finally { _expected = null; }
        if (ok) Debug.Log($"Screenshot saved: {path}");
        else Debug.LogError($"Screenshot not saved: could not write {path}.");
        return ok;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool OnSave(sbyte* fileName, void* data, int size)
    {
        try
        {
            var name = Marshal.PtrToStringUTF8((nint)fileName) ?? "";
            if (_expected is null || name != _expected)
            {
                Debug.LogDebug($"raylib's own save of {name} skipped.");
                return false;
            }
            using var f = new FileStream(name, FileMode.Create, FileAccess.Write);
            f.Write(new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Screenshot not saved: {e.Message}");
            return false;
        }
    }
}
