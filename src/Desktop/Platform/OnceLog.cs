using Engine.Runtime;

namespace Desktop.Platform;

/// <summary>Logs a problem with a thing (a texture, a text, a mesh) only the first time it is seen.</summary>
internal sealed class OnceLog
{
    private readonly HashSet<(object, string)> _seen = new();

    public void Warning(object subject, string kind, string message)
    {
        if (_seen.Add((subject, kind))) Debug.LogWarning(message);
    }

    public void Info(object subject, string kind, string message)
    {
        if (_seen.Add((subject, kind))) Debug.Log(message);
    }

    /// <summary>Lets a fixed thing be reported again, should it break again.</summary>
    public void Forget(object subject, string kind) => _seen.Remove((subject, kind));
}
