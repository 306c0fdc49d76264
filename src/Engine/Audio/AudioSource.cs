namespace Engine.Audio;

/// <summary>
/// Plays a clip from its object: volume, pitch, loop and mute, optionally when the object goes live.
/// Playback time is kept in game time, so a clip that is not looping stops being played when its length
/// (divided by the pitch) has passed, with or without a sound device. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MAX_PITCH = 3f;

    private struct OneShot
    {
        public int voice;
        public AudioClip clip;
        public float volumeScale;
        public double position;
        public int startFrame;
    }

    /// <summary>The clip that Play starts; changing it does not change a sound already playing.</summary>
    public AudioClip? clip;

    /// <summary>Starts the clip whenever the source becomes enabled on a live, active object.</summary>
    public bool playOnAwake = true;

    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    [Serialized] private bool _loop;
    [Serialized] private bool _mute;

    private int _voice;
    private AudioClip? _voiceClip;
    private bool _voiceLoops;
    private bool _main;
    private bool _paused;
    private double _position;
    private int _startFrame;
    private List<OneShot>? _oneShots;
    internal bool _tracked;

    /// <summary>0..1, applied at once to what is playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
            if (v == _volume) return;
            _volume = v;
            ApplyVolume();
        }
    }

    /// <summary>Playback speed and tone, 0..3 (1 = as recorded); applied at once to what is playing.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            float p = Mathf.Clamp(float.IsNaN(value) ? 1f : value, 0f, MAX_PITCH);
            if (p == _pitch) return;
            _pitch = p;
            if (_voice != 0) AudioSystem.BackendSetPitch(_voice, p);
            if (_oneShots is null) return;
            for (int i = 0; i < _oneShots.Count; i++) AudioSystem.BackendSetPitch(_oneShots[i].voice, p);
        }
    }

    /// <summary>Repeat the clip; switching it off lets the current pass finish.</summary>
    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>The clip started by Play is sounding (a paused source is not playing).</summary>
    public bool isPlaying => _main && !_paused;

    public bool isPaused => _paused;

    /// <summary>Seconds into the clip started by Play.</summary>
    public float time => (float)_position;

    /// <summary>Starts the clip from its beginning; a clip already playing restarts.</summary>
    public void Play()
    {
        if (!CanPlay(clip, "Play")) return;
        StopMainVoice();
        if (_paused) UnPause();
        _voiceClip = clip;
        _voiceLoops = _loop;
        _position = 0;
        _startFrame = Time.frameCount;
        _main = true;
        _voice = AudioSystem.BackendPlay(clip!, EffectiveVolume(), _pitch, _loop);
        AudioSystem.Track(this);
    }

    /// <summary>Plays a clip once on top of whatever the source plays, with the source's pitch and volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, "PlayOneShot")) return;
        if (_paused) UnPause();
        float scale = Mathf.Clamp01(volumeScale);
        _oneShots ??= new List<OneShot>(2);
        _oneShots.Add(new OneShot
        {
            voice = AudioSystem.BackendPlay(oneShotClip!, EffectiveVolume() * scale, _pitch, false),
            clip = oneShotClip!,
            volumeScale = scale,
            startFrame = Time.frameCount,
        });
        AudioSystem.Track(this);
    }

    /// <summary>Stops everything the source plays; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        StopMainVoice();
        if (_oneShots is not null)
        {
            for (int i = 0; i < _oneShots.Count; i++) AudioSystem.BackendStop(_oneShots[i].voice);
            _oneShots.Clear();
        }
        _paused = false;
    }

    public void Pause()
    {
        if (_paused || !hasSound) return;
        _paused = true;
        if (_voice != 0) AudioSystem.BackendPause(_voice);
        if (_oneShots is null) return;
        for (int i = 0; i < _oneShots.Count; i++) AudioSystem.BackendPause(_oneShots[i].voice);
    }

    /// <summary>Goes on from where Pause left off.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_voice != 0) AudioSystem.BackendResume(_voice);
        if (_oneShots is null) return;
        for (int i = 0; i < _oneShots.Count; i++) AudioSystem.BackendResume(_oneShots[i].voice);
    }

    private bool hasSound => _main || _oneShots is { Count: > 0 };

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal override void OnDestroyedInternal() => Stop();

    private bool CanPlay(AudioClip? c, string what)
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource.{what} on {sceneObject.name} ignored: the source is disabled or its object inactive.");
            return false;
        }
        if (c is null)
        {
            Debug.LogWarning($"AudioSource.{what} on {sceneObject.name} ignored: no clip.");
            return false;
        }
        return true;
    }

    private float EffectiveVolume() => _mute || AudioSystem.masterMute ? 0f : _volume * AudioSystem.masterVolume;

    internal void ApplyVolume()
    {
        float v = EffectiveVolume();
        if (_voice != 0) AudioSystem.BackendSetVolume(_voice, v);
        if (_oneShots is null) return;
        for (int i = 0; i < _oneShots.Count; i++) AudioSystem.BackendSetVolume(_oneShots[i].voice, v * _oneShots[i].volumeScale);
    }

    private void StopMainVoice()
    {
        AudioSystem.BackendStop(_voice);
        _voice = 0;
        _main = false;
        _voiceClip = null;
        _position = 0;
    }

    /// <summary>Moves playback on by a frame; false once nothing is left to play.</summary>
    internal bool Advance(float dt)
    {
        if (_paused) return true;
        int frame = Time.frameCount;
        // The frame that starts a sound does not count: the device only hears it once that frame is out.
        if (_main && _startFrame != frame) AdvanceMain(dt);
        if (_oneShots is { Count: > 0 })
        {
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                var s = _oneShots[i];
                if (s.startFrame == frame) continue;
                s.position += dt * _pitch;
                if (s.position < s.clip.length)
                {
                    _oneShots[i] = s;
                    continue;
                }
                AudioSystem.BackendStop(s.voice);
                _oneShots.RemoveAt(i);
            }
        }
        return hasSound;
    }

    private void AdvanceMain(float dt)
    {
        var c = _voiceClip!;
        _position += dt * _pitch;
        double length = c.length;
        if (_position < length) return;
        if (_loop && length > 0)
        {
            _position %= length;
            if (!_voiceLoops)
            {
                // Loop switched on during a single pass: that voice ends here, a looping one takes over.
                AudioSystem.BackendStop(_voice);
                _voice = AudioSystem.BackendPlay(c, EffectiveVolume(), _pitch, true);
                _voiceLoops = true;
            }
            return;
        }
        StopMainVoice();
    }

    /// <summary>The backend was replaced: its voices are gone; playback goes on silently in game time.</summary>
    internal void ForgetVoices(IAudioBackend old)
    {
        if (_voice != 0) AudioSystem.SafeStop(old, _voice);
        _voice = 0;
        if (_oneShots is null) return;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var s = _oneShots[i];
            if (s.voice != 0) AudioSystem.SafeStop(old, s.voice);
            s.voice = 0;
            _oneShots[i] = s;
        }
    }
}
