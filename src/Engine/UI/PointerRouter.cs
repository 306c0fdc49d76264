namespace Engine.UI;

/// <summary>Turns pointer presses and releases into widget clicks.</summary>
public static class PointerRouter
{
    internal static void Route() { }

    internal static void Reset() { }
}
