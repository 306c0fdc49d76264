using Engine.Audio;

/// <summary>Background music, following the sound setting.</summary>
public sealed class BgmManager : SingletonBehavior<BgmManager>
{
    public List<AudioClip> bgmAudioClips = new();
    public AudioClip? successAudioClip;

    private AudioSource? _source;
    private bool _isActive = true;
    private float _mixVolume = 1f;
    private float _volume = 1f;

    protected override void Init()
    {
        base.Init();
        _isActive = UserData.SettingSound;
        _source = GetComponent<AudioSource>();
        // The scene sets the music's mix level; the player's volume scales it.
        _mixVolume = _source?.volume ?? 1f;
        SetVolume(UserData.SettingMusicVolume / (float)UserData.VOLUME_MAX);
        // The scene's music starts with the scene, but never while the sound is off.
        if (_source is not null && !_isActive) _source.playOnAwake = false;
    }

    /// <summary>Loudness of the music, 0 to 1; 0 is silent while the sound switch stays on.</summary>
    public float volume => _volume;

    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        if (_source is not null) _source.volume = _mixVolume * _volume;
    }

    public void SwitchSoundActive(bool isActive)
    {
        if (isActive == _isActive) return;
        _isActive = isActive;
        if (isActive) ReplayCurrentBgm();
        else StopBgm();
    }

    public void PlayBgm() => PlayBgm(0);

    public void PlayBgm(int ID)
    {
        if (_source is null || ID >= bgmAudioClips.Count) return;
        if (_source.isPlaying) _source.Stop();
        _source.clip = bgmAudioClips[ID];
        if (_isActive) _source.Play();
    }

    public void PlaySuccessBgm()
    {
        if (_source is null) return;
        if (_source.isPlaying) _source.Stop();
        _source.clip = successAudioClip;
        if (_isActive) _source.Play();
    }

    public void PauseBgm()
    {
        if (_source is not null && _source.isPlaying) _source.Pause();
    }

    public void ResumeBgm()
    {
        if (_source is not null && _isActive && !_source.isPlaying) _source.UnPause();
    }

    public void ReplayCurrentBgm() => _source?.Play();

    public void StopBgm()
    {
        if (_source is not null && _source.isPlaying) _source.Stop();
    }
}
