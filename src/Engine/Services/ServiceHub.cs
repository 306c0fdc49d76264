namespace Engine.Services;

/// <summary>The platform services the game talks to, with their local implementations.</summary>
public static class ServiceHub
{
    internal static void Reset() { }
}
