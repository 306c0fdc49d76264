/*
 * Checks how raw mouse and touch input becomes began, moved and ended events. The constructor
 * hooks a listener to each event that writes a line into a shared list, and each test compares the
 * whole list, so a surplus or misplaced event fails as well as a missing one. Input is fed to the
 * touch screen and takes effect on the next tick, except in the last test, which calls the manager
 * directly.
 */
using Engine.Input;

namespace Game.Tests;

public class InputManagerTests : GameTest
{
    private readonly InputManager _input;
    private readonly List<string> _events = new();

    public InputManagerTests()
    {
        _input = new SceneObject("input").AddComponent<InputManager>();
        _input.onTouchBegan.AddListener(p => _events.Add($"began {p.X},{p.Y}"));
        _input.onTouchMoved.AddListener(p => _events.Add($"moved {p.X},{p.Y}"));
        _input.onTouchEnded.AddListener(p => _events.Add($"ended {p.X},{p.Y}"));
        _input.onTouchesBegan.AddListener((a, b) => _events.Add($"touches began {a.X}/{b.X}"));
        _input.onTouchesMoved.AddListener((a, b) => _events.Add($"touches moved {a.X}/{b.X}"));
        _input.onTouchesEnded.AddListener(p => _events.Add($"touches ended {p.X}"));
    }

    /// <summary>
    /// Sets the position before the button, so a press or release is seen at the new place, then
    /// runs one frame. Without a button argument the button stays as it was.
    /// </summary>
    private static void Mouse(float x, float y, bool? button = null)
    {
        TouchScreen.FeedMousePosition(new Vector2(x, y));
        if (button is { } b) TouchScreen.FeedMouseButton(b);
        GameLoop.Tick(1f / 60f);
    }

    [Fact]
    public void Mouse_press_hold_and_release_gives_began_then_moves_only_when_moving_then_ended()
    {
        // Makes the manager follow the mouse; the touch tests leave this flag alone.
        _input._isEditor = true;
        Mouse(10, 20, true);
        Mouse(10, 20);
        Mouse(15, 20);
        Mouse(15, 20, false);
        Assert.Equal(["began 10,20", "moved 15,20", "ended 15,20"], _events);
    }

    [Fact]
    public void Touch_path_pairs_began_and_ended_and_ignores_stationary()
    {
        TouchScreen.FeedTouchDown(0, new Vector2(100, 200));
        GameLoop.Tick(1f / 60f);
        // A frame in which the finger rests adds no event.
        GameLoop.Tick(1f / 60f);
        TouchScreen.FeedTouchMove(0, new Vector2(120, 200));
        GameLoop.Tick(1f / 60f);
        TouchScreen.FeedTouchUp(0, new Vector2(120, 200));
        GameLoop.Tick(1f / 60f);
        Assert.Equal(["began 100,200", "moved 120,200", "ended 120,200"], _events);
    }

    [Fact]
    public void Second_finger_lifted_reports_the_first_fingers_position()
    {
        TouchScreen.FeedTouchDown(0, new Vector2(100, 100));
        GameLoop.Tick(1f / 60f);
        TouchScreen.FeedTouchDown(1, new Vector2(300, 100));
        GameLoop.Tick(1f / 60f);
        // Lifting the second finger ends the pair but not the touch: the event carries 100, not
        // 300, and the single "ended" comes when the first finger goes up.
        TouchScreen.FeedTouchUp(1, new Vector2(300, 100));
        GameLoop.Tick(1f / 60f);
        TouchScreen.FeedTouchUp(0, new Vector2(100, 100));
        GameLoop.Tick(1f / 60f);
        Assert.Equal(["began 100,100", "touches began 100/300", "touches ended 100", "ended 100,100"], _events);
    }

    [Fact]
    public void Nothing_is_reported_while_disabled_and_a_lift_while_disabled_keeps_the_touch_open()
    {
        // The press at 1 opens a touch and the release at 2 goes unnoticed. With the touch still
        // open, the new press at 3 is reported as a move, not as a second "began".
        _input._isEditor = true;
        Mouse(1, 1, true);
        _input.SetDisable();
        Mouse(2, 2);
        Mouse(2, 2, false);
        _input.SetEnable();
        Mouse(3, 3, true);
        Assert.Equal(["began 1,1", "moved 3,3"], _events);
    }

    [Fact]
    public void Direct_dispatch_drops_a_second_began_and_an_unmatched_ended()
    {
        // Nothing is open yet, so this one is dropped. The "began" at 2 opens a touch, the one at
        // 3 is dropped because of it, and 4 closes it.
        _input.OnTouchEnded(new Vector3(1, 1, 0));
        _input.OnTouchBegan(new Vector3(2, 2, 0));
        _input.OnTouchBegan(new Vector3(3, 3, 0));
        _input.OnTouchEnded(new Vector3(4, 4, 0));
        Assert.Equal(["began 2,2", "ended 4,4"], _events);
    }
}
