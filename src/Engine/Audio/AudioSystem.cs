/*
 * Keeps the list of sources with sound to advance and passes their voice calls to one replaceable
 * backend. A source calls Track after starting a sound; EndFrame then advances the listed sources,
 * drops those with nothing left, and updates the backend. Voice 0 means no voice, so the calls
 * that act on a voice skip it while the source still keeps time. Exceptions thrown by backend
 * calls are caught here and do not reach the sources.
 */
namespace Engine.Audio;

/// <summary>
/// The sound backend the host chose, the master volume, and the per-frame bookkeeping of playing sources.
/// A failing backend is reported once and the game goes on without sound.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> _active = new(32);
    private static IAudioBackend _backend = new NullAudioBackend();
    private static float _masterVolume = 1f;
    private static bool _masterMute;
    private static bool _failureReported;

    /// <summary>Where sound goes; silent until the host installs its device. Sounds already playing go silent on a swap.</summary>
    public static IAudioBackend backend
    {
        get => _backend;
        set
        {
            var next = value ?? new NullAudioBackend();
            if (ReferenceEquals(next, _backend)) return;
            var old = _backend;
            // Voice numbers belong to the backend that issued them, so sources stop and zero
            // theirs before the swap; otherwise later calls would send old numbers to the new
            // backend.
            for (int i = 0; i < _active.Count; i++) _active[i].ForgetVoices(old);
            _backend = next;
            // Cleared after the old voices are stopped, so a failure while stopping them does not
            // use up the new backend's single report.
            _failureReported = false;
        }
    }

    /// <summary>0..1, multiplies every source's volume.</summary>
    public static float masterVolume
    {
        get => _masterVolume;
        set
        {
            float v = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
            if (v == _masterVolume) return;
            _masterVolume = v;
            ApplyVolumes();
        }
    }

    /// <summary>Silences every source; they keep playing in time.</summary>
    public static bool masterMute
    {
        get => _masterMute;
        set
        {
            if (_masterMute == value) return;
            _masterMute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Sources that have something playing or paused.</summary>
    public static int activeSourceCount => _active.Count;

    internal static void Track(AudioSource source)
    {
        // A stopped source stays listed until the next EndFrame; the flag keeps a replay before
        // then from adding it twice, which would advance it twice per frame.
        if (source._tracked) return;
        source._tracked = true;
        _active.Add(source);
    }

    internal static void EndFrame(float dt)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Advance(dt)) continue;
            s._tracked = false;
            int last = _active.Count - 1;
            // Removes by moving the last source into the gap, so list order is not kept. With [A,
            // B, C] and A finished, C lands at index 0, and stepping i back makes the loop advance
            // C in this same pass.
            _active[i] = _active[last];
            _active.RemoveAt(last);
            i--;
        }
        try { _backend.Update(); }
        catch (Exception e) { ReportFailure(e); }
    }

    internal static void Reset()
    {
        var old = _backend;
        for (int i = 0; i < _active.Count; i++)
        {
            _active[i].ForgetVoices(old);
            // Without clearing this flag, Track would return early for the source later and its
            // sounds would not be advanced.
            _active[i]._tracked = false;
        }
        _active.Clear();
        _backend = new NullAudioBackend();
        _masterVolume = 1f;
        _masterMute = false;
        _failureReported = false;
    }

    private static void ApplyVolumes()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].ApplyVolume();
    }

    internal static int BackendPlay(AudioClip clip, float volume, float pitch, bool loop)
    {
        try { return _backend.Play(clip, volume, pitch, loop); }
        catch (Exception e)
        {
            ReportFailure(e);
            // The source stores 0 as its voice, and the sound still runs out by clip length, only
            // silently.
            return 0;
        }
    }

    internal static void BackendStop(int voice)
    {
        if (voice == 0) return;
        try { _backend.Stop(voice); }
        catch (Exception e) { ReportFailure(e); }
    }

    internal static void BackendPause(int voice)
    {
        if (voice == 0) return;
        try { _backend.Pause(voice); }
        catch (Exception e) { ReportFailure(e); }
    }

    internal static void BackendResume(int voice)
    {
        if (voice == 0) return;
        try { _backend.Resume(voice); }
        catch (Exception e) { ReportFailure(e); }
    }

    internal static void BackendSetPitch(int voice, float pitch)
    {
        if (voice == 0) return;
        try { _backend.SetPitch(voice, pitch); }
        catch (Exception e) { ReportFailure(e); }
    }

    internal static void BackendSetVolume(int voice, float volume)
    {
        if (voice == 0) return;
        try { _backend.SetVolume(voice, volume); }
        catch (Exception e) { ReportFailure(e); }
    }

    /// <summary>
    /// Takes the backend as a parameter because a swap or reset must stop voices on the old one;
    /// ForgetVoices filters out voice 0 beforehand.
    /// </summary>
    internal static void SafeStop(IAudioBackend target, int voice)
    {
        try { target.Stop(voice); }
        catch (Exception e) { ReportFailure(e); }
    }

    private static void ReportFailure(Exception e)
    {
        if (_failureReported) return;
        _failureReported = true;
        Debug.LogError($"Sound backend failed ({e.GetType().Name}: {e.Message}); the game goes on without the sounds it cannot play.");
    }
}
