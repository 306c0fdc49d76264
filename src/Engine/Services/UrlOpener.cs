using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Services;

/// <summary>
/// Opens web addresses in the user's browser through the system's opener, with the address as its single
/// argument and no shell in between. Only absolute http and https addresses are opened, and the .html pages
/// the game ships.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts the opener; tests replace it to see what would run. Returns whether it started.</summary>
    public static Func<ProcessStartInfo, bool> launcher { get; set; } = StartProcess;

    /// <summary>Opens the address if it is an http or https one; false (with a warning) otherwise.</summary>
    public static bool Open(string? address)
    {
        if (Check(address, out var uri) is string reason)
        {
            Debug.LogWarning($"Not opening {LogText.Quote(address)}: {reason}.");
            return false;
        }
        return Launch(uri, $"{uri.Scheme}://{uri.Host}");
    }

    /// <summary>
    /// Opens a page the game ships (an .html file beside it) in the browser; false (with a warning) when the file
    /// is not there.
    /// </summary>
    public static bool OpenPage(string path)
    {
        string full = Path.GetFullPath(path);
        string extension = Path.GetExtension(full);
        if (!extension.Equals(".html", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".htm", StringComparison.OrdinalIgnoreCase))
        {
            Debug.LogWarning($"Not opening {LogText.Quote(full)}: only .html pages are opened.");
            return false;
        }
        if (!File.Exists(full))
        {
            Debug.LogWarning($"The page {full} is missing; the game's installation may be incomplete.");
            return false;
        }
        return Launch(new Uri(full), full);
    }

    private static bool Launch(Uri uri, string shown)
    {
        var info = new ProcessStartInfo(OpenerCommand())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The normalised form is percent-encoded and starts with the scheme, so it cannot pass for an option.
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (!launcher(info))
            {
                Debug.LogWarning($"The system's opener ({info.FileName}) did not start for {shown}.");
                return false;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Cannot open {shown}: the system's opener ({info.FileName}) failed: {e.Message}");
            return false;
        }
        // A web address by its host only: a query string may carry something private.
        Debug.Log($"Opened {shown} in the browser.");
        return true;
    }

    public const int MAX_LENGTH = 2048;

    /// <summary>Why the address is not an absolute http or https one with a host; null when it is one.</summary>
    public static string? Check(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return "the address is empty";
        if (address.Length > MAX_LENGTH) return $"the address is longer than {MAX_LENGTH} characters";
        foreach (char c in address)
        {
            if (c is '\n' or '\r') return "the address holds a line break";
            if (char.IsControl(c)) return $"the address holds a control character (U+{(int)c:X4})";
        }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return "it is not a whole address (such as https://example.com/)";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return "only http and https addresses are opened";
        if (string.IsNullOrEmpty(parsed.Host)) return "the address names no host";
        uri = parsed;
        return null;
    }

    internal static string OpenerCommand() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    internal static void Reset() => launcher = StartProcess;

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
