using System.Reflection;

namespace Engine.Runtime;

/// <summary>The game's version, as the build stamped it (one version for every assembly of the solution).</summary>
public static class AppVersion
{
    /// <summary>"0.9.0": the informational version without build metadata.</summary>
    public static string current { get; } = Read(typeof(AppVersion).Assembly);

    internal static string Read(Assembly assembly)
    {
        var v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
