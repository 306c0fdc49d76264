/*
 * Drives the game's screens by keyboard focus and checks the gamepad vibration row. While the game
 * runs, Key feeds a key press and runs a frame to have it handled; while it is paused, moves go
 * straight to Focus.Send and take effect without a frame. The tests follow Focus.top, whose
 * current widget is the one Enter would press, and Focus.canGoBack, which tells whether there is a
 * screen to return from.
 */
using Content.Builders.Screens;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Input;
using Engine.Services;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

/// <summary>The game's own screens by keys: the start screen and its settings, the pause overlay, the vibration line.</summary>
public class KeyboardFocusTests : PauseOverlayTest
{
    private static void Key(string name)
    {
        // The press is only fed in here; the frame after it is what lets the game act on it, so
        // two calls are two separate presses.
        TouchScreen.FeedKeyPress(name);
        Frames(1);
    }

    [Fact]
    public void The_start_screen_starts_on_Enter_and_its_settings_open_and_close_by_keys_back_to_it()
    {
        var gm = OpenGameScene();
        Seconds(0.2f);
        var settings = Scene.FindFirstActive<SettingsUi>()!;
        var board = settings.settingsBoard!;
        Assert.Same(StartUi.ActiveStartButton(), Focus.top!.current);
        // The start screen is the bottom one, so there is nothing to go back to until the settings
        // board opens.
        Assert.False(Focus.canGoBack);

        Key("Tab");
        Key("Enter");
        Assert.True(board.isShown);
        Assert.True(Focus.canGoBack);
        // The first row: Enter flips the sound switch; down to the music slider, right raises it a step.
        bool sound = UserData.SettingSound;
        Key("Space");
        Assert.Equal(!sound, UserData.SettingSound);
        // Read after the switch and before the slider moves, as the base for the steps of 5. From
        // 50, Right gives 55 and two Lefts give 45; near the top, the first step stops at
        // VOLUME_MAX.
        int music = UserData.SettingMusicVolume;
        Key("Down");
        Key("Right");
        Assert.Equal(Math.Min(UserData.VOLUME_MAX, music + 5), UserData.SettingMusicVolume);
        Key("Left");
        Key("Left");
        Assert.Equal(Math.Min(UserData.VOLUME_MAX, music + 5) - 10, UserData.SettingMusicVolume);

        Key("Escape");
        Assert.False(board.isShown);
        // Escape is used up by closing the board and must not also pause the game.
        Assert.False(GamePause.isPaused);
        Key("Up");
        Key("Enter");
        Assert.Equal(GameState.Play, gm.state);
    }

    [Fact]
    public void Esc_in_the_paused_settings_goes_back_to_the_card_and_from_the_card_to_the_game()
    {
        var gm = OpenGameScene();
        Seconds(0.2f);
        Key("Enter");
        Assert.Equal(GameState.Play, gm.state);
        Frames(2);
        GamePause.Pause();
        var menu = GamePause.menu!;
        Assert.Same(menu.resumeButton, Focus.top!.current);

        // The host sends keys itself while the clock stands.
        Focus.Send(FocusMove.Down);
        // Down goes from the resume button to the settings button, and Submit presses it.
        Focus.Send(FocusMove.Submit);
        Assert.True(menu.isSettingsShown);
        Focus.Send(FocusMove.Back);
        Assert.True(GamePause.isPaused);
        Assert.False(menu.isSettingsShown);
        Assert.True(menu.card!.activeSelf);
        // The card's focus is where it was: on SETTINGS.
        Assert.Same(menu.settingsButton, Focus.top!.current);
        // The first Back closed only the settings; this second one leaves the card and resumes.
        // With no screen left to take keys, Focus.top is null during play.
        Focus.Send(FocusMove.Back);
        Assert.False(GamePause.isPaused);
        Assert.Null(Focus.top);
    }

    private sealed class Pad(RumbleState s) : IRumble
    {
        public RumbleState state = s;
        public readonly List<HapticKind> felt = new();
        RumbleState IRumble.state => state;
        public void Play(HapticKind kind) => felt.Add(kind);
    }

    [Fact]
    public void The_vibration_row_says_whether_a_gamepad_rumbles_and_the_switch_drives_its_motors()
    {
        var pad = new Pad(RumbleState.NoGamepad);
        OpenGameScene();
        Haptics.rumble = pad;
        Seconds(0.2f);
        var board = Scene.FindFirstActive<SettingsUi>()!.settingsBoard!;
        board.ShowBoard();
        Frames(1);
        var hint = board.GetComponentInChildren<VibrationHint>()!.text!;
        Assert.Equal(VibrationHint.NO_GAMEPAD, hint.text);
        pad.state = RumbleState.NotSupported;
        // One frame is enough for the hint to follow a changed state while the board stays open.
        Frames(1);
        Assert.Equal(VibrationHint.NO_RUMBLE, hint.text);
        pad.state = RumbleState.Rumbles;
        Frames(1);
        Assert.Equal(VibrationHint.RUMBLES, hint.text);

        var vibration = board.GetComponentInChildren<VibrationToggle>()!;
        vibration.SwitchVibration(false);
        Haptics.Play(HapticKind.HeavyImpact);
        // With the switch off, the haptic must be stopped before it reaches the gamepad.
        Assert.Empty(pad.felt);
        vibration.SwitchVibration(true);
        Haptics.Play(HapticKind.HeavyImpact);
        // Filtered by kind, so another haptic felt when the switch goes on does not matter; the
        // heavy one must arrive exactly once.
        Assert.Equal([HapticKind.HeavyImpact], pad.felt.Where(k => k == HapticKind.HeavyImpact));
    }
}
