/*
 * Init pairs the clip and name lists by index and builds one AudioSource per usable pair on this
 * object; playing and stopping then look players up by name. The sound switch and volume are read
 * from UserData only in Init, so later changes reach the players through SwitchSoundActive and
 * SetVolume, which save nothing themselves.
 */
using Engine.Audio;

/// <summary>Sound effects by name; one player per name, so an effect restarts instead of overlapping itself.</summary>
public sealed class SoundManager : SingletonBehavior<SoundManager>
{
    public List<AudioClip?> seAudioClips = new();
    public List<string> seAudioNames = new();

    private readonly Dictionary<string, AudioSource> _audioSources = new();
    private bool _isActive = true;
    private float _volume = 1f;

    /// <summary>Loudness of every effect, 0 to 1; 0 is silent while the sound switch stays on.</summary>
    public float volume => _volume;

    protected override void Init()
    {
        base.Init();
        _isActive = UserData.SettingSound;
        // The cast keeps the division fractional: a saved 50 gives 0.5, where integer division
        // would give 0.
        _volume = UserData.SettingEffectsVolume / (float)UserData.VOLUME_MAX;
        // Entries past the shorter list have no partner and are ignored: 5 clips with 3 names give
        // at most 3 players.
        int n = Math.Min(seAudioClips.Count, seAudioNames.Count);
        for (int i = 0; i < n; i++)
        {
            var name = seAudioNames[i];
            // The first entry with a clip wins; one with a null clip registers nothing, so a later
            // duplicate can still supply the name.
            if (_audioSources.ContainsKey(name)) continue;
            var clip = seAudioClips[i];
            if (clip is null) continue;
            var source = sceneObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = clip;
            source.volume = _volume;
            _audioSources[name] = source;
        }
    }

    public void RingSoundEffect(string name, bool enableOverlap = true, float pitch = 1f)
    {
        if (!_isActive) return;
        if (!_audioSources.TryGetValue(name, out var source))
        {
            Debug.Log($"Sound {name} is not found!");
            return;
        }
        if (pitch != 1f) source.pitch = pitch;
        if (!enableOverlap && source.isPlaying) source.Stop();
        source.Play();
    }

    public void StopSoundEffect(string name)
    {
        if (_audioSources.TryGetValue(name, out var source) && source.isPlaying) source.Stop();
    }

    public void StopAllSoundEffects()
    {
        foreach (var source in _audioSources.Values)
            if (source.isPlaying) source.Stop();
    }

    public bool CheckAudioExists(string name) => seAudioNames.Contains(name);

    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        foreach (var source in _audioSources.Values) source.volume = _volume;
    }

    public void SwitchSoundActive(bool isActive)
    {
        if (isActive == _isActive) return;
        _isActive = isActive;
        // Switching off cuts playing effects at once; switching on resumes none of them.
        if (!isActive) StopAllSoundEffects();
    }
}
