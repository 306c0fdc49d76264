/*
 * Operates the settings board as a player would, by taps on screen positions, and follows each
 * setting to where it takes effect: the saved value, the audio backend, the particle count or the
 * window's view. OpenBoard loads the game scene and opens the board, and the other helpers find
 * and press its widgets. Several tests then load the scene again, to show that the saved value is
 * what the next run starts from.
 */
using Content;
using Engine.Audio;
using Engine.Rendering;
using Engine.Services;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

/// <summary>The settings board's new rows: music and effect volumes, reduce motion, sensitivity, save location.</summary>
public class AccessibilitySettingsTests : GameTest
{
    public override void Dispose()
    {
        // These switches are static and would carry over into other tests, so their starting
        // values are put back.
        Accessibility.reduceMotion = false;
        WideView.on = true;
        base.Dispose();
    }

    private static void PressAt(Vector2 p) => HeadlessGame.Tap(p);

    /// <summary>
    /// Taps the centre of the widget's screen rectangle; the widget must have a RectTransform or
    /// the cast throws.
    /// </summary>
    private static void Click(Component widget) => PressAt(((RectTransform)widget.transform).GetScreenRect().center);

    /// <summary>A press at a share of the slider's track, from its left end.</summary>
    private static void PressTrack(SettingSlider slider, float share)
    {
        // A share of 0 is the left edge and 1 the right. On a track starting at 100 and 200 wide,
        // 0.3 presses at 160, halfway up its height.
        var r = ((RectTransform)slider.track!.transform).GetScreenRect();
        PressAt(new Vector2(r.x + r.width * share, r.y + r.height / 2));
    }

    private static SettingsBoard OpenBoard()
    {
        OpenGameScene();
        Seconds(0.2f);
        var opener = Scene.FindFirstActive<SettingsUi>()!;
        Click(opener.settingsButton!);
        Assert.True(opener.settingsBoard!.isShown);
        return opener.settingsBoard;
    }

    private static SettingSliders Sliders(SettingsBoard board) => board.GetComponentInChildren<SettingSliders>(true)!;

    /// <summary>
    /// The volume can be set when a clip starts or changed while it plays, so the later of the two
    /// counts. The pattern's "or" joins just the two call kinds, so the clip name must match for
    /// both. Last throws if there was no such call.
    /// </summary>
    private float LastVolumeOf(string clip) => audio.calls.Last(c => c.clipName == clip && c.call is AudioBackendCall.Play or AudioBackendCall.SetVolume).volume;

    [Fact]
    public void Volume_sliders_scale_music_and_effects_and_zero_silences_them_without_switching_the_sound_off()
    {
        // Ads are set up first because the test later asks the ad network whether it is muted.
        AdUtil.Init();
        OpenDataFolder();
        var board = OpenBoard();
        var sliders = Sliders(board);
        Assert.Equal(100, sliders.music!.value);
        // The level at 100 percent is the yardstick, so the checks below do not depend on the
        // track's own volume.
        float fullMusic = LastVolumeOf("Bgm");
        Assert.True(fullMusic > 0);

        PressTrack(sliders.music, 0.5f);
        Assert.Equal(50, UserData.SettingMusicVolume);
        Assert.Equal(fullMusic * 0.5f, LastVolumeOf("Bgm"), 3);

        PressTrack(sliders.effects!, 0f);
        Assert.Equal(0, UserData.SettingEffectsVolume);
        SoundManager.Instance!.RingSoundEffect(Define.SE_NAME_COIN);
        // A play must have been recorded for this to find one: at zero the effect is played
        // silently, not skipped.
        Assert.Equal(0f, LastVolumeOf(Define.SE_NAME_COIN));
        // The switch is another thing: still on, the music still plays and ads are not muted.
        Assert.True(UserData.SettingSound);
        Assert.True(board.GetComponentInChildren<SoundToggle>(true)!.GetComponent<Toggle>()!.isOn);
        Assert.False(AdMediation.localNetwork!.isMuted);
        Assert.True(audio.liveVoiceCount >= 1);

        // Saved: the next scene plays at the saved volumes and the sliders show them.
        SceneManager.LoadSceneAsync(GameManager.GAME_SCENE);
        Frames(2);
        // The backend's latest volume now comes from the newly loaded scene, whose music must
        // start at half without the slider being touched.
        Assert.Equal(fullMusic * 0.5f, LastVolumeOf("Bgm"), 3);
        Assert.Equal(0f, SoundManager.Instance!.volume);
        var opener = Scene.FindFirstActive<SettingsUi>()!;
        Click(opener.settingsButton!);
        var reopened = Sliders(opener.settingsBoard!);
        Assert.Equal(50, reopened.music!.value);
        Assert.Equal(0, reopened.effects!.value);
    }

    /// <summary>
    /// A share of 0.3 gives 25 + 0.3 × 275 = 107.5, and the nearest step is 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 25)]
    [InlineData(0.3f, 100)] // snapped to steps of 25 between 25 and 300
    [InlineData(1f, 300)]
    public void The_sensitivity_slider_saves_a_snapped_percentage(float share, int expected)
    {
        var board = OpenBoard();
        PressTrack(Sliders(board).sensitivity!, share);
        Assert.Equal(expected, UserData.SettingSensitivity);
    }

    [Fact]
    public void Reduce_motion_is_saved_emits_a_third_of_the_particles_and_is_taken_again_on_the_next_run()
    {
        var board = OpenBoard();
        var toggle = board.GetComponentInChildren<ReduceMotionToggle>(true)!.GetComponent<Toggle>()!;
        Assert.False(toggle.isOn);
        var changes = new List<(string, float)>();
        // The callback is static, so the finally below clears it even if the click throws;
        // otherwise it would go on filling this list.
        SettingChanges.onChanged = (n, v) => changes.Add((n, v));
        try { Click(toggle); }
        finally { SettingChanges.onChanged = null; }
        Assert.True(UserData.SettingReduceMotion);
        Assert.True(Accessibility.reduceMotion);
        Assert.Equal([(SettingChanges.REDUCE_MOTION, 1f)], changes);

        var so = new SceneObject("Sparks");
        var sparks = so.AddComponent<ParticleSystem>();
        sparks.Emit(30);
        // With motion reduced, 30 asked for become 10.
        Assert.Equal(10, sparks.particleCount);
        sparks.Emit(1);
        // A third of one particle is not rounded down to nothing: the count rises from 10 to 11.
        Assert.Equal(11, sparks.particleCount);

        // A new run reads the saved setting when the game's board is built.
        Accessibility.reduceMotion = false;
        SceneManager.LoadSceneAsync(GameManager.GAME_SCENE);
        Frames(1);
        Assert.True(Accessibility.reduceMotion);
    }

    [Fact]
    public void Wide_view_starts_on_and_its_switch_saves_it_tells_the_window_and_outlives_a_progress_reset()
    {
        var board = OpenBoard();
        var toggle = board.GetComponentInChildren<WideViewToggle>(true)!.GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);
        Assert.True(WideView.on);
        var changes = new List<(string, float)>();
        SettingChanges.onChanged = (n, v) => changes.Add((n, v));
        try
        {
            Click(toggle);
            // A repeated event of the same value changes nothing.
            toggle.isOn = false;
        }
        finally { SettingChanges.onChanged = null; }
        Assert.False(UserData.SettingWideView);
        Assert.False(WideView.on);
        // One entry for the click and none for the repeated value.
        Assert.Equal([(SettingChanges.WIDE_VIEW, 0f)], changes);

        UserData.ResetProgress();
        // Set to the opposite of the saved value, so that only reading the setting on load can
        // turn it off again.
        WideView.on = true;
        SceneManager.LoadSceneAsync(GameManager.GAME_SCENE);
        Frames(1);
        Assert.False(WideView.on);
        var again = Scene.FindFirstActive<SettingsUi>()!;
        Click(again.settingsButton!);
        Assert.False(again.settingsBoard!.GetComponentInChildren<WideViewToggle>()!.GetComponent<Toggle>()!.isOn);
    }

    [Fact]
    public void The_save_location_line_names_the_data_folder_or_says_progress_is_not_kept()
    {
        string folder = OpenDataFolder();
        var board = OpenBoard();
        var line = board.GetComponentInChildren<SaveLocationLine>(true)!.GetComponent<Text>()!;
        Assert.StartsWith("Saved in ", line.text);
        // Only the start and the folder's name are compared, since the path between them may be
        // shortened.
        Assert.EndsWith(Path.GetFileName(folder), line.text);
        // The version sits under it, small.
        var version = board.GetComponentsInChildren<Text>(true).Single(t => t.sceneObject.name == "Version");
        Assert.Equal($"Rattlebones {Engine.Runtime.AppVersion.current}", version.text);
        Assert.Matches(@"^Rattlebones \d+\.\d+\.\d+$", version.text);

        Assert.Equal("Progress is not saved (kept in memory this run)", SaveLocationLine.Describe(null));
        // This path is 152 characters long. Shortening must keep its end, where the folder's own
        // name stands.
        string longPath = "/" + string.Join("/", Enumerable.Repeat("folder", 20)) + "/rattlebones";
        var shown = SaveLocationLine.Describe(longPath);
        Assert.True(shown.Length <= "Saved in ".Length + SaveLocationLine.MAX_CHARS);
        Assert.EndsWith("/rattlebones", shown);
    }
}
