/*
 * Loses a level in the real game scene and times what the fail screen does next: its delay, the
 * entrance of its parts, the sound and the retry button. Lose must run first, since it opens the
 * scene and sets the fields the tests read; times are then counted from the loss or from the
 * screen's appearance.
 */
using Content.Builders.Screens;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

public class FailScreenTests : ScreenTest
{
    private GameManager _gm = null!;
    private FailEndUi _screen = null!;
    private float _lostAt;

    /// <summary>
    /// The change is applied before play starts, so the screen is already altered when the loss
    /// shows it. The 25 coins added are there to be lost.
    /// </summary>
    private void Lose(Action<FailEndUi>? change = null)
    {
        UserData.Level = 4;
        UserData.Coin = 30;
        _gm = OpenGameScene();
        _screen = _gm.failEndUi!.GetComponent<FailEndUi>()!;
        change?.Invoke(_screen);
        _gm.StartGame();
        CoinsManager.Instance!.AddCoins(25, true);
        _gm.EndGame(false);
        _lostAt = Time.time;
    }

    [Fact]
    public void The_fail_screen_shows_a_second_after_the_loss_and_enters_part_by_part()
    {
        Lose();
        // 59 frames and one more make exactly 60, which pins the delay to the frame.
        Frames(59);
        Assert.False(_screen.sceneObject.activeSelf);
        Frames(1);
        Assert.True(_screen.sceneObject.activeSelf);
        Assert.False(_gm.gameUi!.sceneObject.activeSelf);
        Assert.Equal(FailScreenBuilder.TITLE, _screen.titleText!.text);
        var seen = Watch(2.6f,
            ("title", () => ScaleOf(_screen.titleText!), 1f),
            ("emoticon", () => ScaleOf(_screen.emoticonImage!), 1f),
            ("retry", () => ScaleOf(_screen.retryButton!), 1f));
        AssertEntrance(seen, "title", 0.5);
        AssertEntrance(seen, "emoticon", 1.0);
        AssertEntrance(seen, "retry", 2.0);
        // The sad phrase rings 1.5 s after the loss.
        var fail = Assert.Single(audio.PlaysOf(Define.SE_NAME_FAIL));
        // The sound may come half a frame early or one and a half frames late.
        Assert.InRange(fail.time - _lostAt, 1.5f - 0.5f / 60f, 1.5f + 1.5f / 60f);
    }

    [Fact]
    public void Without_a_title_the_emoticon_and_the_retry_button_come_half_a_second_sooner()
    {
        Lose(s =>
        {
            s.titleText!.sceneObject.SetActive(false);
            s.titleText = null;
        });
        Seconds(1f);
        var seen = Watch(2.1f,
            ("emoticon", () => ScaleOf(_screen.emoticonImage!), 1f),
            ("retry", () => ScaleOf(_screen.retryButton!), 1f));
        AssertEntrance(seen, "emoticon", 0.5);
        AssertEntrance(seen, "retry", 1.5);
    }

    [Fact]
    public void Retry_pressed_twice_reloads_the_same_level_once_and_keeps_the_saved_data()
    {
        Lose();
        // One second until the screen shows, two until the button's entrance starts, and 0.6 for
        // it to finish.
        Seconds(3.6f);
        var old = _gm;
        Click(_screen.retryButton!);
        Assert.False(_screen.retryButton!.interactable);
        // Invoking the event directly goes round the disabled button, so a second reload has to be
        // prevented in the handler.
        _screen.retryButton.onClick.Invoke();
        Assert.NotSame(old, GameManager.Instance);
        Assert.Equal(4, GameManager.Instance!.level);
        Assert.Equal(GameState.Start, GameManager.Instance.state);
        // The coins of the lost attempt are not banked, so 30 stays 30.
        Assert.Equal((4, 30), (UserData.Level, UserData.Coin));
        Frames(2);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
        Assert.False(GameManager.Instance.failEndUi!.activeSelf);
    }
}
