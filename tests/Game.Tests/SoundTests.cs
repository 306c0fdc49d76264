/*
 * Exercises the sound and music managers of the game scene and judges them by what the audio
 * backend recorded: plays, stops, pitches and live voices. The behaviour tests open the scene
 * first, because the managers are reached through their static Instance. The final test needs no
 * scene and inspects the generated clips themselves.
 */
using Engine.Audio;

namespace Game.Tests;

public class SoundTests : GameTest
{
    [Fact]
    public void An_effect_restarts_instead_of_overlapping_and_keeps_a_pitch_it_was_given()
    {
        OpenGameScene();
        var sm = SoundManager.Instance!;
        sm.RingSoundEffect(Define.SE_NAME_COIN);
        Frames(1);
        sm.RingSoundEffect(Define.SE_NAME_COIN);
        var coin = audio.PlaysOf("Coin");
        Assert.Equal(2, coin.Count);
        // Two plays would also be recorded if the sounds overlapped, so the stop on the first
        // voice is what proves a restart.
        Assert.Contains(AudioBackendCall.Stop, audio.CallsOn(coin[0].voice));

        sm.RingSoundEffect(Define.SE_NAME_GAUGE, true, 2f);
        // No pitch is passed here, yet both plays must be at 2, so the earlier pitch outlasts its
        // call.
        sm.RingSoundEffect(Define.SE_NAME_GAUGE);
        Assert.All(audio.PlaysOf("Gauge"), p => Assert.Equal(2f, p.pitch));
    }

    [Fact]
    public void Unknown_effect_is_logged_unless_the_sound_is_off()
    {
        OpenGameScene();
        SoundManager.Instance!.RingSoundEffect("Trumpet");
        Assert.True(log.Contains(Engine.Runtime.LogLevel.Info, "Sound Trumpet is not found!"));

        UserData.SettingSound = false;
        log.Clear();
        audio.Clear();
        // Loading the scene again tests managers that start with the setting already off.
        Engine.Scenes.SceneManager.LoadSceneAsync(GameManager.GAME_SCENE);
        Frames(1);
        SoundManager.Instance!.RingSoundEffect("Trumpet");
        SoundManager.Instance!.RingSoundEffect(Define.SE_NAME_COIN);
        Assert.DoesNotContain(log.Messages(Engine.Runtime.LogLevel.Info), m => m.StartsWith("Sound "));
        Assert.Empty(audio.PlaysOf("Coin"));
    }

    [Fact]
    public void Switching_the_sound_off_stops_effects_and_music_and_on_restarts_the_music()
    {
        OpenGameScene();
        var sm = SoundManager.Instance!;
        var bgm = BgmManager.Instance!;
        sm.RingSoundEffect(Define.SE_NAME_SUCCESS);
        sm.SwitchSoundActive(false);
        bgm.SwitchSoundActive(false);
        Assert.Equal(0, audio.liveVoiceCount);
        bgm.SwitchSoundActive(true);
        // One play comes from opening the scene, the second from switching back on.
        Assert.Equal(2, audio.PlaysOf("Bgm").Count);
    }

    [Fact]
    public void Every_effect_name_has_a_distinct_clip()
    {
        var clips = global::Content.Audio.SoundBank.effects;
        foreach (var name in Define.SE_NAMES)
        {
            Assert.True(clips.ContainsKey(name), name);
            Assert.InRange(clips[name].length, 0.04f, 1.5f);
        }
        // Clips are compared by their first 400 samples, so two names sharing one sound would
        // bring the count below the number of names.
        Assert.Equal(Define.SE_NAMES.Length, clips.Values.Select(c => string.Join(",", c.samples.Take(400))).Distinct().Count());
        Assert.InRange(global::Content.Audio.SoundBank.music.length, 60f, 120f);
    }
}
