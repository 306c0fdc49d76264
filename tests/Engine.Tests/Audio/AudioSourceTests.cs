/*
 * Checks how an audio source starts, times and ends its sounds, and which calls it makes on the
 * audio backend. The constructor installs a backend that records its calls, and tests compare that
 * record with the source's own state. Sources count clip time by frames at 60 per second and do
 * not wait for the backend to report an end, so a 0.25 s clip lasts 15 frames. Replacement
 * backends that do nothing or fail cover the game without a working device.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private const float DT = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the record starts empty.
    /// </summary>
    private readonly RecordingAudioBackend _rec = new();

    /// <summary>
    /// The base constructor has already run here, so this choice of backend is made after its
    /// setup.
    /// </summary>
    public AudioSourceTests() => AudioSystem.backend = _rec;

    /// <summary>A clip of the given length at 1000 samples per second.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)MathF.Round(seconds * 1000)], 1000);

    /// <summary>
    /// Play-on-awake is switched off before the clip is given, so sound starts only when a test
    /// calls Play.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Finds the voice number used by the Play call at the given position, counted from 0. The
    /// counter advances on Play calls alone, since the second half of the condition is skipped for
    /// other calls. Too few of them fail the test by exception.
    /// </summary>
    private int PlayVoice(int index = 0)
    {
        int n = 0;
        foreach (var c in _rec.calls)
            if (c.call == AudioBackendCall.Play && n++ == index) return c.voice;
        throw new Xunit.Sdk.XunitException($"no Play number {index}");
    }

    [Fact]
    public void Play_on_awake_starts_when_the_scene_goes_live_and_only_then()
    {
        var music = Clip("music", 2f);
        SceneManager.RegisterScene("Level", _ =>
        {
            // Leaves playOnAwake as it is, which shows that it is on unless cleared.
            var on = new SceneObject("bgm").AddComponent<AudioSource>();
            on.clip = music;
            on.loop = true;
            on.volume = 0.5f;
            var off = new SceneObject("sfx").AddComponent<AudioSource>();
            off.clip = Clip("coin", 0.2f);
            off.playOnAwake = false;
        });
        GameLoop.LoadFirstScene("Level");

        // No frame has been ticked: loading the scene alone starts the music, and the source with
        // playOnAwake off adds no call.
        var play = Assert.Single(_rec.calls);
        Assert.Equal(new RecordedAudioCall(AudioBackendCall.Play, play.voice, "music", 0.5f, 1f, true, 0, 0f), play);
        Assert.True(Scene.FindFirstActive<AudioSource>()!.isPlaying);
    }

    /// <summary>
    /// Frames are 0.25 s × 60 / pitch, rounded up: 15 at pitch 1, 7.5 and so 8 at pitch 2, and 30
    /// at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 15)]
    [InlineData(2f, 8)]
    [InlineData(0.5f, 30)]
    public void A_clip_that_does_not_loop_plays_for_its_length_over_the_pitch(float pitch, int frames)
    {
        var s = Source(Clip("hit", 0.25f));
        s.pitch = pitch;
        s.Play();
        Frames(frames - 1);
        Assert.True(s.isPlaying);
        Frames(1);
        Assert.False(s.isPlaying);
        // The source sends the Stop itself when its time is up.
        Assert.Equal([AudioBackendCall.Play, AudioBackendCall.Stop], _rec.CallsOn(PlayVoice()));
        Assert.Equal(frames, _rec.calls[^1].frame);
        Assert.Equal(0, AudioSystem.activeSourceCount);
    }

    [Fact]
    public void Play_in_a_frame_counts_from_the_next_frame()
    {
        var clip = Clip("hit", 0.25f);
        AudioSource? s = null;
        var starter = new SceneObject("starter").AddComponent<Probe>();
        starter.onUpdate = () =>
        {
            if (Time.frameCount != 3) return;
            s = Source(clip);
            s.Play();
        };
        // Play happens during frame 3, which does not count. Frames 4 to 17 are 14 of the 15 the
        // clip needs, and the next one ends it.
        Frames(3 + 14);
        Assert.True(s!.isPlaying);
        Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_switching_loop_off_lets_the_pass_finish()
    {
        var s = Source(Clip("engine", 0.25f), loop: true);
        s.Play();
        Frames(40);
        Assert.True(s.isPlaying);
        // 40 frames less two full passes of 15 leave 10, so 5 frames of the current pass remain
        // after loop is cleared.
        Assert.Equal(10 * DT, s.time, 3); // 40 frames = 2.66 passes
        s.loop = false;
        Frames(4);
        Assert.True(s.isPlaying);
        Frames(1);
        Assert.False(s.isPlaying);
        // Neither the repeats nor clearing loop started a new voice; one Play covers the whole
        // time.
        Assert.Equal([AudioBackendCall.Play, AudioBackendCall.Stop], _rec.CallsOn(PlayVoice()));
    }

    [Fact]
    public void Switching_loop_on_during_a_single_pass_keeps_the_sound_going_on_a_looping_voice()
    {
        var s = Source(Clip("engine", 0.25f));
        s.Play();
        Frames(5);
        // The voice was started as a single pass, so it is stopped and replaced by a second Play
        // that loops.
        s.loop = true;
        // Frame 25 in all, well past the 15 at which the single pass would have ended.
        Frames(20);
        Assert.True(s.isPlaying);
        Assert.Equal([AudioBackendCall.Play, AudioBackendCall.Stop], _rec.CallsOn(PlayVoice(0)));
        Assert.True(_rec.PlaysOf("engine")[1].loop);
        Assert.Equal(1, _rec.liveVoiceCount);
    }

    [Fact]
    public void Play_while_playing_restarts_from_the_beginning()
    {
        var s = Source(Clip("coin", 0.25f));
        s.Play();
        Frames(10);
        s.Play();
        // The restart stops the old voice straight away, so the two passes never sound together.
        Assert.Equal([AudioBackendCall.Play, AudioBackendCall.Stop], _rec.CallsOn(PlayVoice(0)));
        Assert.Equal(0f, s.time);
        // The full 15 frames count again from the restart; the 10 already played are forgotten.
        Frames(14);
        Assert.True(s.isPlaying);
        Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0, _rec.liveVoiceCount);
    }

    [Fact]
    public void Pause_freezes_the_clip_and_UnPause_goes_on_where_it_stopped()
    {
        var s = Source(Clip("music", 0.25f));
        s.Play();
        Frames(5);
        s.Pause();
        // Far longer than the clip, so the time would run out if it were still counted while
        // paused.
        Frames(100);
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        Assert.Equal(5 * DT, s.time, 4);
        s.UnPause();
        // 5 of 15 frames were played before the pause, so 10 remain: still playing after 9, done
        // after one more.
        Frames(9);
        Assert.True(s.isPlaying);
        Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal([AudioBackendCall.Play, AudioBackendCall.Pause, AudioBackendCall.Resume, AudioBackendCall.Stop],
            _rec.CallsOn(PlayVoice()));
    }

    [Fact]
    public void Changing_pitch_while_playing_updates_the_voice_and_the_remaining_time()
    {
        var s = Source(Clip("gauge", 0.5f));
        s.Play();
        Frames(6); // 0.1 s of 0.5 s
        s.pitch = 2f;
        var set = _rec.calls[^1];
        // The new pitch reaches the voice as soon as it is set, without waiting for a frame.
        Assert.Equal((AudioBackendCall.SetPitch, 2f), (set.call, set.pitch));
        Frames(11); // 0.4 s left at double speed = 12 frames
        Assert.True(s.isPlaying);
        Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(2f, s.pitch); // the pitch stays for the next play
        s.Play();
        Assert.Equal(2f, _rec.calls[^1].pitch);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Silencer { Disable, Deactivate, DeactivateParent, Destroy, DestroyImmediate }

    [Theory]
    [InlineData(Silencer.Disable)]
    [InlineData(Silencer.Deactivate)]
    [InlineData(Silencer.DeactivateParent)]
    [InlineData(Silencer.Destroy)]
    [InlineData(Silencer.DestroyImmediate)]
    public void Disabling_or_destroying_a_source_stops_its_sound(Silencer how)
    {
        var parent = new SceneObject("parent");
        var so = new SceneObject("speaker", parent.transform);
        var s = so.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = Clip("music", 5f);
        s.loop = true;
        s.Play();
        // A one-shot plays beside the main clip, so stopping the source must end both voices.
        s.PlayOneShot(Clip("coin", 1f));
        Frames(2);
        switch (how)
        {
            case Silencer.Disable: s.enabled = false; break;
            case Silencer.Deactivate: so.SetActive(false); break;
            case Silencer.DeactivateParent: parent.SetActive(false); break;
            case Silencer.Destroy: SceneObject.Destroy(so); break;
            case Silencer.DestroyImmediate: SceneObject.DestroyImmediate(so); break;
        }
        // Gives the Destroy that is not immediate time to take effect.
        Frames(2);
        Assert.False(s.isPlaying);
        Assert.Equal(0, _rec.liveVoiceCount);
        Assert.Equal(0, AudioSystem.activeSourceCount);
    }

    [Fact]
    public void Enabling_again_restarts_a_play_on_awake_source()
    {
        var so = new SceneObject("speaker");
        // Inactive while it is set up, so the sound starts on activation, when the clip is already
        // there.
        so.SetActive(false);
        var s = so.AddComponent<AudioSource>();
        s.clip = Clip("music", 5f);
        so.SetActive(true);
        so.SetActive(false);
        so.SetActive(true);
        Assert.Equal(2, _rec.PlaysOf("music").Count);
        // Two plays but one voice: deactivating in between stopped the first.
        Assert.Equal(1, _rec.liveVoiceCount);
    }

    [Fact]
    public void Mute_and_master_volume_silence_without_stopping()
    {
        var s = Source(Clip("music", 5f));
        s.volume = 0.8f;
        s.Play();
        int voice = PlayVoice();
        // Muting sends volume 0 to the running voice and leaves the source's own volume at 0.8,
        // which comes back on unmuting.
        s.mute = true;
        Assert.Equal(0f, _rec.calls[^1].volume);
        s.mute = false;
        Assert.Equal(0.8f, _rec.calls[^1].volume);
        AudioSystem.masterVolume = 0.5f;
        // The source's 0.8 times the master's 0.5.
        Assert.Equal(0.4f, _rec.calls[^1].volume, 5);
        AudioSystem.masterMute = true;
        Assert.Equal(0f, _rec.calls[^1].volume);
        Frames(30);
        Assert.True(s.isPlaying);
        var later = Source(Clip("coin", 1f));
        // A source started under master mute still gets a voice, at volume 0, so it can be heard
        // once the mute is lifted.
        later.Play();
        Assert.Equal(0f, _rec.calls[^1].volume);
        AudioSystem.masterMute = false;
        Assert.Contains(_rec.calls, c => c.voice == voice && c.call == AudioBackendCall.SetVolume && Math.Abs(c.volume - 0.4f) < 1e-5f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 3f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_is_kept_in_range(float asked, float kept)
    {
        var s = Source(null);
        // Starts from 0.5 to show that NaN gives 1 and does not simply keep the previous pitch.
        // Other values are limited to 0 through 3.
        s.pitch = 0.5f;
        s.pitch = asked;
        Assert.Equal(kept, s.pitch);
    }

    [Fact]
    public void Play_without_a_clip_or_on_a_disabled_source_only_warns()
    {
        var empty = Source(null);
        empty.Play();
        var off = Source(Clip("coin", 1f));
        off.enabled = false;
        off.Play();
        // Both calls were turned down before they reached the backend.
        Assert.Empty(_rec.calls);
        Assert.False(empty.isPlaying || off.isPlaying);
        Assert.Equal(
            ["AudioSource.Play on speaker ignored: no clip.",
             "AudioSource.Play on speaker ignored: the source is disabled or its object inactive."],
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_end_on_their_own()
    {
        var s = Source(Clip("music", 5f), loop: true);
        s.Play();
        s.PlayOneShot(Clip("coin", 0.25f), 0.5f);
        s.PlayOneShot(Clip("coin", 0.25f));
        Assert.Equal(3, _rec.liveVoiceCount);
        // Call 0 is the main clip, so call 1 is the first one-shot, at the volume passed with it.
        Assert.Equal(0.5f, _rec.calls[1].volume);
        // 15 frames end both 0.25 s one-shots, and the looping clip keeps its voice.
        Frames(15);
        Assert.Equal(1, _rec.liveVoiceCount);
        Assert.True(s.isPlaying);
        s.PlayOneShot(Clip("coin", 0.25f));
        // Stop ends the one-shot just started as well as the main clip.
        s.Stop();
        Assert.Equal(0, _rec.liveVoiceCount);
    }

    [Fact]
    public void Without_a_device_sources_keep_time_and_finish()
    {
        AudioSystem.backend = new NullAudioBackend();
        var s = Source(Clip("hit", 0.25f));
        s.Play();
        // The same 14 + 1 frames as with the recording backend, so the length does not depend on a
        // device.
        Frames(14);
        Assert.True(s.isPlaying);
        Frames(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_failing_backend_is_reported_once_and_the_game_goes_on()
    {
        AudioSystem.backend = new ThrowingBackend();
        var s = Source(Clip("hit", 0.25f));
        s.Play();
        s.pitch = 2f;
        // 0.25 s at pitch 2 takes 7.5 frames, rounded up to 8. The source finishes on time
        // although its backend failed.
        Frames(8);
        Assert.False(s.isPlaying);
        // Both Play and the pitch change go to a backend that throws, yet a single error is
        // logged.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Sound backend failed (InvalidOperationException: device gone)", error);
    }

    [Fact]
    public void Replacing_the_backend_stops_the_old_voices()
    {
        var s = Source(Clip("music", 5f), loop: true);
        s.Play();
        var next = new RecordingAudioBackend();
        AudioSystem.backend = next;
        Assert.Equal(0, _rec.liveVoiceCount);
        // The source goes on counting its time, but the clip is not started on the new backend.
        Assert.True(s.isPlaying);
        // There is no voice on the new backend to pass this change to, so its record stays empty.
        s.pitch = 2f;
        Assert.Empty(next.calls);
    }

    [Fact]
    public void Clones_copy_the_settings_but_not_the_playback()
    {
        var s = Source(Clip("music", 5f), loop: true);
        s.volume = 0.3f;
        s.pitch = 1.5f;
        s.mute = true;
        s.Play();
        // Cloned while the original is playing. Since playOnAwake was copied as off, the clone
        // does not start by itself either.
        var copy = SceneObject.Instantiate(s.sceneObject).GetComponent<AudioSource>()!;
        Assert.Equal((s.clip, 0.3f, 1.5f, true, true, false), (copy.clip, copy.volume, copy.pitch, copy.loop, copy.mute, copy.playOnAwake));
        Assert.False(copy.isPlaying);
    }

    /// <summary>
    /// Runs a test's own code inside Update, for checks that depend on the moment within a frame.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action? onUpdate;
        protected internal override void Update() => onUpdate?.Invoke();
    }

    /// <summary>
    /// Throws from every call, so a source meets the failure wherever it turns to the backend
    /// first.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("device gone");
        public void Stop(int voice) => throw new InvalidOperationException("device gone");
        public void Pause(int voice) => throw new InvalidOperationException("device gone");
        public void Resume(int voice) => throw new InvalidOperationException("device gone");
        public void SetPitch(int voice, float pitch) => throw new InvalidOperationException("device gone");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("device gone");
        public bool IsPlaying(int voice) => throw new InvalidOperationException("device gone");
        public void Update() => throw new InvalidOperationException("device gone");
    }
}
