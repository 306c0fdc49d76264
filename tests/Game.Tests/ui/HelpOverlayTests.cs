/*
 * Checks the steering help: when HelpUiManager shows an overlay, what takes it away, and how the
 * running help gives way to the flying one. Tests that need a plain start call SceneWithRunHelp;
 * the others put the finger down earlier or build a small scene by hand. Each test then acts
 * through touch, the game or the mover, runs time on with Seconds or Frames so that a fade can
 * finish, and reads activeHelp, the overlay's active state and its colours.
 */
using Content;
using Engine.Input;
using Engine.UI;
using Player;
using ui;

namespace Game.Tests.ui;

public class HelpOverlayTests : GameTest
{
    private static readonly Vector2 PRESS = new(540, 800);

    /// <summary>The game scene, run started (touch input on), with the running help fully faded in.</summary>
    private static HelpUiManager SceneWithRunHelp()
    {
        // The run must start before the wait, and 0.9 seconds outlast the fade, so callers can
        // press at once. The null-conditional check below makes a missing help fail as a wrong
        // value instead of a null reference.
        OpenGameScene().StartGame();
        Seconds(0.9f);
        var help = HelpUiManager.Instance!;
        Assert.Equal(PlayerMoveType.Run, help.activeHelp?.moveType);
        return help;
    }

    private static void MouseDown(Vector2 p) => HeadlessGame.Press(p);

    private static void MouseTo(Vector2 p) => HeadlessGame.MoveTo(p);

    /// <summary>
    /// Passing true includes inactive objects, so an overlay is found after it has been hidden too.
    /// Single throws if a move type has no overlay or more than one.
    /// </summary>
    private static OperationHelpUi Overlay(PlayerMoveType type) =>
        HelpUiManager.Instance!.GetComponentsInChildren<OperationHelpUi>(true).Single(h => h.moveType == type);

    /// <summary>
    /// The limits are 108 across and 192 up or down, and either sign counts. The axes are judged
    /// apart: (107, 191) is about 219 long, yet the help stays because neither axis reaches its own
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(107, 0, false)]
    [InlineData(-108, 0, true)]
    [InlineData(108, 0, true)]
    [InlineData(0, 191, false)]
    [InlineData(0, -192, true)]
    [InlineData(107, 191, false)]
    public void The_help_goes_once_the_finger_has_travelled_a_tenth_of_the_screen(int dx, int dy, bool hidden)
    {
        var help = SceneWithRunHelp();
        var overlay = help.activeHelp!;
        MouseDown(PRESS);
        MouseTo(PRESS + new Vector2(dx, dy));
        // The wait lets the fade end, since the object is switched off after it. The manager must
        // also drop activeHelp and stop listening to input, or later touches would still act on a
        // hidden overlay.
        Seconds(0.4f);
        Assert.Equal(!hidden, overlay.sceneObject.activeSelf);
        Assert.Equal(hidden ? null : overlay, help.activeHelp);
        Assert.Equal(!hidden, help.isListeningInput);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_help_nobody_steered_away_goes_when_the_level_ends(bool won)
    {
        var help = SceneWithRunHelp();
        var overlay = help.activeHelp!;
        // No touch is sent here, so the end of the level alone has to remove the help, whether won
        // or lost.
        GameManager.Instance!.EndGame(won);
        Seconds(0.4f);
        Assert.False(overlay.sceneObject.activeSelf);
        Assert.Null(help.activeHelp);
    }

    [Fact]
    public void A_finger_already_down_counts_its_travel_from_its_first_move_after_the_help_shows()
    {
        OpenGameScene().StartGame();
        // The press comes before the help shows, so the overlay never receives it and has no
        // starting point yet.
        MouseDown(PRESS);
        Seconds(0.9f);
        var help = HelpUiManager.Instance!;
        Assert.NotNull(help.activeHelp);

        MouseTo(PRESS + new Vector2(200, 0)); // far from the press, but only the start of the count
        // Counting starts at 200, so this move is a travel of 100, under 108. The one to 308 makes
        // it exactly 108 and hides the help.
        MouseTo(PRESS + new Vector2(300, 0));
        Seconds(0.4f);
        Assert.NotNull(help.activeHelp);
        MouseTo(PRESS + new Vector2(308, 0));
        Seconds(0.4f);
        Assert.Null(help.activeHelp);
    }

    [Fact]
    public void Showing_an_overlay_again_resumes_its_finger_where_it_stopped()
    {
        var help = SceneWithRunHelp();
        var overlay = help.activeHelp!;
        var finger = overlay.finger!.rectTransform;
        Seconds(0.5f);
        help.HideHelp();
        Seconds(0.4f);
        Assert.False(overlay.sceneObject.activeSelf);
        float stoppedAt = finger.anchoredPosition.X;
        // The finger must have stopped inside its sideways track. The exact comparisons that
        // follow rely on nothing moving it while hidden.
        Assert.InRange(stoppedAt, -219f, 254f);

        Seconds(1f); // hidden: the finger does not move
        Assert.Equal(stoppedAt, finger.anchoredPosition.X);
        help.ShowHelp(PlayerMoveType.Run);
        // ShowHelp by itself leaves the finger in place; the next frame moves it on. A restart
        // from the beginning of the track would fail here.
        Assert.Equal(stoppedAt, finger.anchoredPosition.X);
        Frames(1);
        Assert.NotEqual(stoppedAt, finger.anchoredPosition.X);
        Seconds(0.4f);
        Assert.Equal(1f, overlay.finger!.color.a);
        Assert.Equal(1f, overlay.orbit!.color.a);
    }

    [Fact]
    public void Switching_to_flying_swaps_the_running_help_for_the_flying_one_and_a_kind_that_runs_takes_it_away()
    {
        var help = SceneWithRunHelp();
        var input = InputManager.Instance!;
        // Counted while the running help is listening. The same totals after the swap show that
        // the old overlay's listeners went as the new one's came, with none left behind or
        // doubled.
        int began = input.onTouchBegan.listenerCount, moved = input.onTouchMoved.listenerCount;
        var mover = PlayerMoverController.Instance!;

        mover.SwitchMoveType(PlayerMoveType.Fly);
        Seconds(0.4f);
        Assert.False(Overlay(PlayerMoveType.Run).sceneObject.activeSelf);
        var fly = Overlay(PlayerMoveType.Fly);
        Assert.Same(fly, help.activeHelp);
        Assert.Equal(1f, fly.finger!.color.a);
        Assert.Equal((began, moved), (input.onTouchBegan.listenerCount, input.onTouchMoved.listenerCount));

        // The flying finger slides up and down, from −260 towards 230.
        float x = fly.finger.rectTransform.anchoredPosition.X;
        Seconds(1f);
        // X stays exactly the same, so the slide is purely vertical.
        Assert.Equal(x, fly.finger.rectTransform.anchoredPosition.X);
        Assert.InRange(fly.finger.rectTransform.anchoredPosition.Y, -200f, 230f);

        // Down from the flyer to a runner: neither help stands over the run.
        mover.SwitchMoveType(PlayerMoveType.Run);
        Seconds(0.4f);
        Assert.Null(help.activeHelp);
        Assert.False(fly.sceneObject.activeSelf);
        Assert.False(Overlay(PlayerMoveType.Run).sceneObject.activeSelf);
        Assert.False(help.isListeningInput);
    }

    [Fact]
    public void Flying_again_soon_after_keeps_the_flying_help_on_screen()
    {
        SceneWithRunHelp();
        var mover = PlayerMoverController.Instance!;
        mover.SwitchMoveType(PlayerMoveType.Fly);
        Seconds(0.4f);
        // No frame runs between the two switches, so the flying help is asked to go and to come
        // back at once. The 0.6 seconds outlast a fade-out, which would switch the overlay off if
        // the second switch had not cancelled it.
        mover.SwitchMoveType(PlayerMoveType.Run);
        mover.SwitchMoveType(PlayerMoveType.Fly);
        Seconds(0.6f);
        var fly = Overlay(PlayerMoveType.Fly);
        Assert.True(fly.sceneObject.activeSelf);
        Assert.Equal(1f, fly.finger!.color.a);
    }

    [Fact]
    public void A_scene_without_a_flying_overlay_warns_and_keeps_the_running_help()
    {
        // Built by hand with a running overlay alone. The manager is added last, so the overlay
        // and its finger already stand beneath it whenever it looks for them.
        var root = SceneObject.CreateWith<RectTransform>("Help");
        var run = SceneObject.CreateWith<RectTransform>("RunHelp", root.transform);
        var finger = SceneObject.CreateWith<RectTransform>("Finger", run.transform);
        var overlay = run.AddComponent<OperationHelpUi>();
        overlay.finger = finger.AddComponent<Image>();
        var help = root.AddComponent<HelpUiManager>();

        Seconds(0.9f);
        Assert.Same(overlay, help.activeHelp);
        // A kind without an overlay must leave the present help untouched: the warning is logged,
        // and after a fade's time the running help is still active and shown.
        help.ShowHelp(PlayerMoveType.Fly);
        Assert.True(log.Contains(LogLevel.Warning, "Help is not found: Fly"));
        Seconds(0.4f);
        Assert.Same(overlay, help.activeHelp);
        Assert.True(run.activeSelf);
    }
}
