namespace Engine.Audio;

/// <summary>
/// What plays sound: the host's device, or the headless recorder. Voices are the backend's own handles.
/// All calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip from its beginning; returns a voice handle (0 when nothing could play).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetPitch(int voice, float pitch);
    void SetVolume(int voice, float volume);

    /// <summary>Still sounding (a paused voice counts as not playing).</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame so a backend can stream or clean up.</summary>
    void Update();
}
