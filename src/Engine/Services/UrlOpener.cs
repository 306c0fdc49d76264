using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Services;

/// <summary>
/// Opens web addresses in the user's browser through the system's opener, with the address as its single
/// argument and no shell in between. Only absolute http and https addresses are opened.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts the opener; tests replace it to see what would run. Returns whether it started.</summary>
    public static Func<ProcessStartInfo, bool> launcher { get; set; } = StartProcess;

    /// <summary>Opens the address if it is an http or https one; false (with a warning) otherwise.</summary>
    public static bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            Debug.LogWarning($"Not opening {LogText.Quote(address)}: only http and https addresses are opened.");
            return false;
        }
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
                Debug.LogWarning($"The system's opener ({info.FileName}) did not start for {uri.Scheme}://{uri.Host}.");
                return false;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Cannot open {uri.Scheme}://{uri.Host}: the system's opener ({info.FileName}) failed: {e.Message}");
            return false;
        }
        // Host only: a query string may carry something private.
        Debug.Log($"Opened {uri.Scheme}://{uri.Host} in the browser.");
        return true;
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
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
