/*
 * These tests tap the settings board open on the real game scene and check what its switches,
 * close button and privacy row change in saved settings, sound, ads, haptics and launched
 * addresses. Each test goes through OpenBoard, and the switch tests reach their toggle through
 * SwitchOf. Results are read from recorded audio plays and haptic history, so a test clears the
 * record first when the opening tap would blur its counts. The privacy tests put their own build
 * settings and launcher in place before opening the board, and Dispose restores the build
 * settings.
 */
using Content;
using System.Diagnostics;
using Engine.Services;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

public class SettingsTests : GameTest
{
    /// <summary>
    /// Read when xUnit constructs the class, which it does for each test case, so this holds the
    /// value from before the test body replaces it.
    /// </summary>
    private readonly BuildSettings _settings = BuildSettings.current;

    public override void Dispose()
    {
        // The current settings are static and would outlive the test, so they go back before the
        // base teardown runs.
        BuildSettings.current = _settings;
        base.Dispose();
    }

    private static void Click(Component widget) => HeadlessGame.Tap(((RectTransform)widget.transform).GetScreenRect().center);

    /// <summary>The game scene with the settings board opened by its button on the start screen.</summary>
    private static SettingsBoard OpenBoard()
    {
        OpenGameScene();
        Seconds(0.2f);
        var opener = Scene.FindFirstActive<SettingsUi>()!;
        Click(opener.settingsButton!);
        Assert.True(opener.settingsBoard!.isShown);
        return opener.settingsBoard;
    }

    private static Toggle SwitchOf<T>(SettingsBoard board) where T : Component =>
        board.GetComponentInChildren<T>(true)!.GetComponent<Toggle>()!;

    /// <summary>
    /// Counts over the whole history, the opening tap included, so a test that wants only its own
    /// haptics must clear the history first.
    /// </summary>
    private int HapticsPlayed(HapticKind kind) => Haptics.history.Count(h => h.kind == kind);

    [Fact]
    public void Opening_clicks_and_gives_a_selection_haptic_and_closing_is_silent_and_blocks_nothing_behind()
    {
        var board = OpenBoard();
        Assert.Single(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
        Assert.Equal(1, HapticsPlayed(HapticKind.Selection));

        // While open, the board covers the start button: a press there starts nothing.
        var start = Scene.FindFirstActive<StartUi>()!.startButton!;
        Click(start);
        Assert.Equal(GameState.Start, GameManager.Instance!.state);

        // The sound and haptic counts below are the same as before this tap: still one each, which
        // is how a silent close is told from a second click.
        Click(board.closeButton!);
        Assert.False(board.isShown);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
        Assert.Equal(1, HapticsPlayed(HapticKind.Selection));
        // The same tap that did nothing under the board now starts the run, which proves the
        // earlier one was covered and had not simply missed the button.
        Click(start);
        Assert.Equal(GameState.Play, GameManager.Instance!.state);
    }

    [Fact]
    public void Sound_off_stops_effects_and_music_and_mutes_ads_silently_and_on_brings_them_back_with_a_click()
    {
        // The mute state is read from the local ad network below, so ads are set up before the
        // switch is touched.
        AdUtil.Init();
        var board = OpenBoard();
        var sound = SwitchOf<SoundToggle>(board);
        Assert.True(sound.isOn);
        // Drops the click recorded when the board opened. The music keeps its voice, which is why
        // one effect is enough for the two live voices expected below.
        audio.Clear();
        SoundManager.Instance!.RingSoundEffect(Define.SE_NAME_SUCCESS);
        Assert.True(audio.liveVoiceCount >= 2); // the effect and the music

        Click(sound);
        Assert.False(sound.isOn);
        Assert.False(UserData.SettingSound);
        Assert.Equal(0, audio.liveVoiceCount);
        Assert.True(AdMediation.localNetwork!.isMuted);
        // The opening click was cleared above, so an entry here could only come from the tap that
        // turned sound off.
        Assert.Empty(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
        SoundManager.Instance!.RingSoundEffect(Define.SE_NAME_COIN);
        Assert.Empty(audio.PlaysOf(Define.SE_NAME_COIN));

        Click(sound);
        Assert.True(UserData.SettingSound);
        // The music's first start was cleared from the record too, so this one play is the restart
        // brought by the switch.
        Assert.Single(audio.PlaysOf("Bgm"));
        Assert.False(AdMediation.localNetwork!.isMuted);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
    }

    [Fact]
    public void Vibration_on_gives_one_selection_haptic_and_off_silences_every_haptic()
    {
        var board = OpenBoard();
        var vibration = SwitchOf<VibrationToggle>(board);
        // Opening the board gave a selection haptic of its own; without this the counts below
        // would be one too high.
        Haptics.ClearHistory();

        Click(vibration);
        Assert.False(UserData.SettingVibration);
        Assert.False(Haptics.enabled);
        Haptics.Play(HapticKind.MediumImpact);
        Assert.Empty(Haptics.history);

        Click(vibration);
        Assert.True(UserData.SettingVibration);
        Assert.True(Haptics.enabled);
        Assert.Equal(1, HapticsPlayed(HapticKind.Selection));
        // Together with the line above, this rules out a haptic of some other kind beside the
        // selection one.
        Assert.Single(Haptics.history);
    }

    [Fact]
    public void A_repeated_value_does_nothing_and_the_switches_show_the_saved_values_after_a_reload()
    {
        var board = OpenBoard();
        var sound = board.GetComponentInChildren<SoundToggle>(true)!;
        audio.Clear();
        // Sound is already on, so this repeats the current value and must not reach the audio at
        // all.
        sound.SwitchSound(true);
        Assert.Empty(audio.calls);

        // Both switches are turned off by taps, then the scene is loaded again, so the new board
        // can show them off only from saved values. The opener is looked up again because the
        // reload replaces the scene's objects.
        Click(SwitchOf<SoundToggle>(board));
        Click(SwitchOf<VibrationToggle>(board));
        SceneManager.LoadSceneAsync(GameManager.GAME_SCENE);
        Frames(1);
        var opener = Scene.FindFirstActive<SettingsUi>()!;
        Click(opener.settingsButton!);
        Assert.False(SwitchOf<SoundToggle>(opener.settingsBoard!).isOn);
        Assert.False(SwitchOf<VibrationToggle>(opener.settingsBoard!).isOn);
        // Sound off: opening the board is not heard, and the music stays off.
        Assert.Empty(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
        Assert.Equal(0, audio.liveVoiceCount);
    }

    [Theory]
    [InlineData("https://privacy.rattlebones.example/policy?app=1", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_privacy_row_opens_the_configured_address_only_when_it_is_a_web_one(string address, bool opened)
    {
        BuildSettings.current = BuildSettings.FromValues(new Dictionary<string, string> { [BuildSettings.PRIVACY_POLICY_URL] = address });
        var launched = new List<string>();
        // Records the arguments and reports success instead of starting a process, so no browser
        // opens during the test.
        UrlOpener.launcher = info =>
        {
            launched.AddRange(info.ArgumentList);
            return true;
        };
        var board = OpenBoard();
        Click(board.GetComponentInChildren<InfoButton>(true)!);
        // The web address arrives as the one launched argument; the script and file addresses
        // leave the list empty, and the board stays open in all three cases.
        Assert.Equal(opened ? [address] : [], launched);
        Assert.True(board.isShown);
    }

    [Fact]
    public void With_no_address_configured_the_privacy_row_opens_the_page_shipped_beside_the_game()
    {
        // With no values at all the address is missing, which sends the row to the page on disk.
        BuildSettings.current = BuildSettings.FromValues(new Dictionary<string, string>());
        var launched = new List<string>();
        UrlOpener.launcher = info =>
        {
            launched.AddRange(info.ArgumentList);
            return true;
        };
        var board = OpenBoard();
        Click(board.GetComponentInChildren<InfoButton>(true)!);

        string page = Path.Combine(AppContext.BaseDirectory, Define.PRIVACY_PAGE_FILE);
        // The page is launched as a file address, although a configured file address is refused in
        // the test above: the web-only rule does not cover this fallback.
        Assert.Equal([new Uri(page).AbsoluteUri], launched);
        // Reading throws if the page was not copied beside the program, so this also checks that
        // it ships.
        string text = File.ReadAllText(page);
        Assert.Contains("Nothing leaves your computer.", text);
        Assert.Contains("prefs.json", text);
        Assert.Contains("~/.local/share/rattlebones", text);
    }
}
