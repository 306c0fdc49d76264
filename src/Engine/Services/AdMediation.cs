namespace Engine.Services;

/// <summary>The ad service the game talks to, and the overlay the local ad network shows its ads on.</summary>
public static class AdMediation
{
    private static IAdMediation? _service;

    /// <summary>The local ad network configured from the build settings, unless another service was installed.</summary>
    public static IAdMediation service
    {
        get => _service ??= LocalAdNetwork.FromSettings(BuildSettings.current);
        set => _service = value;
    }

    /// <summary>The service when it is the local network (tests and the host tune it through this).</summary>
    public static LocalAdNetwork? localNetwork => service as LocalAdNetwork;

    /// <summary>Where ads are drawn; without one an ad runs invisibly with the same timing.</summary>
    public static IAdOverlay? overlay { get; set; }

    /// <summary>A fresh network on the next use (its pending timers went with the scheduler) and no overlay.</summary>
    internal static void Reset()
    {
        _service = null;
        overlay = null;
    }
}
