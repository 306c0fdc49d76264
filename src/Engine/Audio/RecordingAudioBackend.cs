/*
 * Keeps a table of voices and one chronological log of calls. Play adds a voice; the other voice
 * calls look it up, change its state and then append a snapshot through Record. Log entries copy
 * the settings, so later changes leave earlier entries as they were. IsPlaying and liveVoiceCount
 * read the table, while PlaysOf and CallsOn scan the log.
 */
namespace Engine.Audio;

/// <summary>
/// The headless backend: hands out voices and records every call with the frame and game time, so tests can
/// check what a player would have heard.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip clip;
        public float volume;
        public float pitch;
        public bool loop;
        public bool paused;
        public bool stopped;
    }

    private readonly List<RecordedAudioCall> _calls = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice;

    public IReadOnlyList<RecordedAudioCall> calls => _calls;

    /// <summary>Backend updates received (one per frame).</summary>
    public int updateCount { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Incrementing first makes the first handle 1, which leaves 0 free for the interface's
        // "nothing could play".
        int id = ++_nextVoice;
        _voices[id] = new Voice { clip = clip, volume = volume, pitch = pitch, loop = loop };
        Record(AudioBackendCall.Play, id);
        return id;
    }

    public void Stop(int voice)
    {
        // Unknown handles, 0 included, are ignored and not logged. A stopped voice stays in the
        // table, so stopping it again logs a second Stop.
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.stopped = true;
        Record(AudioBackendCall.Stop, voice);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.paused = true;
        Record(AudioBackendCall.Pause, voice);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // Leaves the stopped flag alone, so resuming a stopped voice is logged but does not make
        // it play.
        v.paused = false;
        Record(AudioBackendCall.Resume, voice);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.pitch = pitch;
        Record(AudioBackendCall.SetPitch, voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.volume = volume;
        Record(AudioBackendCall.SetVolume, voice);
    }

    /// <summary>
    /// Clip length plays no part: even a voice that does not loop counts as playing until Stop or
    /// Pause.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.stopped && !v.paused;

    public void Update() => updateCount++;

    /// <summary>Voices started and not stopped (paused ones included).</summary>
    public int liveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices.Values) if (!v.stopped) n++;
            return n;
        }
    }

    /// <summary>The Play calls of one clip, in order.</summary>
    public List<RecordedAudioCall> PlaysOf(string clipName)
    {
        var list = new List<RecordedAudioCall>();
        foreach (var c in _calls)
            if (c.call == AudioBackendCall.Play && c.clipName == clipName) list.Add(c);
        return list;
    }

    /// <summary>The calls made on one voice, in order.</summary>
    public List<AudioBackendCall> CallsOn(int voice)
    {
        var list = new List<AudioBackendCall>();
        foreach (var c in _calls)
            if (c.voice == voice) list.Add(c.call);
        return list;
    }

    /// <summary>
    /// Empties the log only; voices, the handle counter and updateCount carry on.
    /// </summary>
    public void Clear() => _calls.Clear();

    private void Record(AudioBackendCall call, int id)
    {
        // Callers must have added or found the voice, or this lookup throws, and must change its
        // state first, because the entry copies what it finds.
        var v = _voices[id];
        _calls.Add(new RecordedAudioCall(call, id, v.clip.name, v.volume, v.pitch, v.loop, Time.frameCount, Time.time));
    }
}
