namespace Engine.Audio;

/// <summary>The sound backend the host chose, and per-frame bookkeeping of playing sources.</summary>
public static class AudioSystem
{
    internal static void EndFrame(float dt) { }

    internal static void Reset() { }
}
