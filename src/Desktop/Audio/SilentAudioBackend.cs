using Engine;
using Engine.Audio;

namespace Desktop.Audio;

/// <summary>
/// Plays nothing but keeps every voice's state in game time, so that a game asking whether a sound still
/// plays gets the same answers as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public float length;
        public float position;
        public float pitch;
        public bool loop;
        public bool paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _next = 1;

    public int voiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.frameCount == 0) return 0;
        int id = _next++;
        if (_next == int.MaxValue) _next = 1;
        _voices[id] = new Voice { length = clip.length, pitch = pitch, loop = loop };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice) => Set(voice, paused: true);

    public void Resume(int voice) => Set(voice, paused: false);

    private void Set(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v)) v.paused = paused;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.pitch = pitch;
    }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.paused;

    /// <summary>Advances every voice by the frame's game time.</summary>
    public void Update()
    {
        float dt = Time.unscaledDeltaTime;
        foreach (var (id, v) in _voices)
        {
            if (v.paused || v.loop) continue;
            v.position += dt * MathF.Max(v.pitch, 0.01f);
            if (v.position >= v.length) _finished.Add(id);
        }
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }
}
