using System.Runtime.InteropServices;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;

namespace Desktop.Platform;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the game the way the window's close button does: the frame loop stops at
/// the next frame and everything is saved on the way out. A second signal while closing ends the process at once.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private static volatile bool _requested;

    /// <summary>A signal asked the game to close.</summary>
    public static bool requested => _requested;

    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignal()
    {
        _requested = false;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <summary>Listens until disposed; null where the system has no such signals.</summary>
    public static QuitSignal? Listen()
    {
        try { return new QuitSignal(); }
        catch (PlatformNotSupportedException) { return null; }
    }

    private static void Handle(PosixSignalContext context)
    {
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
        Debug.Log($"{context.Signal} received: the game closes.");
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _requested = false;
    }
}
