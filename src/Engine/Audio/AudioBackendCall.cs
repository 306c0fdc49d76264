namespace Engine.Audio;

/// <summary>What the engine asked of a sound backend.</summary>
public enum AudioBackendCall
{
    Play,
    Stop,
    Pause,
    Resume,
    SetPitch,
    SetVolume,
}
