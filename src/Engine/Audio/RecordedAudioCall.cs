namespace Engine.Audio;

/// <summary>One call into the recording backend, with the voice's settings at that moment and when it happened.</summary>
public readonly record struct RecordedAudioCall(
    AudioBackendCall call,
    int voice,
    string clipName,
    float volume,
    float pitch,
    bool loop,
    int frame,
    float time);
