using Content.Builders.Screens;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

/// <summary>
/// The pause overlay as the host drives it: no frame runs while paused, so presses reach it through
/// <see cref="PausePointer"/>, fed with the pointer each host frame.
/// </summary>
public class PauseOverlayTests : PauseOverlayTest
{
    private static Vector2 Centre(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    /// <summary>Two host frames: pressed on the first, let go on the second, with no game frame between.</summary>
    private static void ClickPaused(Vector2 at)
    {
        PausePointer.Feed(at, true);
        PausePointer.Feed(at, false);
    }

    [Fact]
    public void Pause_shows_the_overlay_over_the_game_and_resume_hides_it_and_plays_the_music_on()
    {
        OpenGameScene();
        Seconds(0.5f);
        GamePause.Pause();
        var menu = GamePause.menu!;
        Assert.True(menu.isShown);
        Assert.Equal(SceneManager.persistent, menu.sceneObject.scene);
        // The overlay's backdrop is the topmost thing under any point: nothing of the game can be pressed.
        Assert.IsType<Button>(PointerRouter.WidgetAt(Centre(menu.resumeButton!)));
        Assert.Null(PointerRouter.WidgetAt(new Vector2(5, 5)));
        Assert.Contains(audio.calls, c => c.clipName == "Bgm" && c.call == Engine.Audio.AudioBackendCall.Pause);

        ClickPaused(Centre(menu.resumeButton!));
        Assert.False(GamePause.isPaused);
        Assert.False(menu.isShown);
        Assert.Equal(Engine.Audio.AudioBackendCall.Resume, audio.calls.Last(c => c.clipName == "Bgm").call);
    }

    [Fact]
    public void Settings_opens_the_board_whose_slider_follows_a_drag_and_closing_returns_to_the_card()
    {
        OpenGameScene();
        Frames(2);
        GamePause.Pause();
        var menu = GamePause.menu!;
        ClickPaused(Centre(menu.settingsButton!));
        Assert.True(menu.isSettingsShown);
        Assert.False(menu.card!.activeSelf);

        var music = menu.settings!.GetComponentInChildren<SettingSliders>(true)!.music!;
        var track = ((RectTransform)music.track!.transform).GetScreenRect();
        float y = track.y + track.height / 2;
        PausePointer.Feed(new Vector2(track.x + track.width * 0.9f, y), true);
        PausePointer.Feed(new Vector2(track.x + track.width * 0.2f, y), true);
        Assert.Equal(20, UserData.SettingMusicVolume);
        // Dragged off the end, it stops at 0; letting go there clicks nothing.
        PausePointer.Feed(new Vector2(track.x - 400, y), true);
        PausePointer.Feed(new Vector2(track.x - 400, y), false);
        Assert.Equal(0, UserData.SettingMusicVolume);
        Assert.True(GamePause.isPaused);

        ClickPaused(Centre(menu.settings.closeButton!));
        Assert.False(menu.isSettingsShown);
        Assert.True(menu.card.activeSelf);
        Assert.True(GamePause.isPaused);
    }

    [Fact]
    public void A_press_that_leaves_its_button_clicks_nothing_and_quit_asks_the_host_to_end()
    {
        OpenGameScene();
        Frames(2);
        GamePause.Pause();
        var menu = GamePause.menu!;
        PausePointer.Feed(Centre(menu.quitButton!), true);
        PausePointer.Feed(Centre(menu.resumeButton!), false);
        Assert.False(GamePause.quitRequested);
        Assert.True(GamePause.isPaused);

        ClickPaused(Centre(menu.quitButton!));
        Assert.True(GamePause.quitRequested);
    }

    [Theory]
    // Focus seen frame by frame; the frame on which the game pauses (-1: never).
    [InlineData(true, "1100", 2)]
    [InlineData(true, "0001100", 5)]   // opened behind another window: nothing until it had focus once
    [InlineData(true, "0000", -1)]
    [InlineData(true, "1111", -1)]
    [InlineData(false, "1100", -1)]    // headless, screenshot, scripted or autopilot runs
    public void Losing_focus_pauses_once_on_the_change_and_only_after_the_window_had_focus(bool enabled, string focus, int pausesOn)
    {
        var rule = new FocusLossRule(enabled);
        int paused = -1;
        for (int i = 0; i < focus.Length; i++)
            if (rule.ShouldPause(focus[i] == '1') && paused < 0) paused = i;
        Assert.Equal(pausesOn, paused);
    }
}
