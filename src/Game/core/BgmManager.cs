/*
 * Plays one music track at a time through the AudioSource on its own object, swapping the clip for
 * a numbered track or the success track. Init has to run first, since it finds that source and
 * reads the saved sound setting; with no source, playback calls do nothing. While sound is off a
 * chosen clip is still set on the source, so SwitchSoundActive can start it later.
 */
using Engine.Audio;

/// <summary>Background music, following the sound setting.</summary>
public sealed class BgmManager : SingletonBehavior<BgmManager>
{
    public List<AudioClip> bgmAudioClips = new();
    public AudioClip? successAudioClip;

    private AudioSource? _source;
    private bool _isActive = true;

    protected override void Init()
    {
        base.Init();
        _isActive = UserData.SettingSound;
        _source = GetComponent<AudioSource>();
        // The scene's music starts with the scene, but never while the sound is off.
        if (_source is not null && !_isActive) _source.playOnAwake = false;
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
        // An index past the end leaves the current track playing: with 3 clips, 3 returns before
        // anything stops.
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
