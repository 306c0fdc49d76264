/*
 * Checks moving through a screen's widgets by keyboard or gamepad and pressing them. Each screen
 * has a Focus whose items list sets the order; the static Focus.top is the one that gets the keys,
 * and an active screen opened later goes above an earlier one. Key feeds one key press and runs
 * one frame, so the effect can be checked as soon as it returns. The click counters then show
 * which button was pressed.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusTests : UITest
{
    /// <summary>A screen of three buttons in a column, with the focus over them in that order.</summary>
    private static (Focus focus, Button[] buttons, ClickCounter[] clicks) Screen(Transform canvas, string name = "Screen")
    {
        var root = NewWidget(canvas, Vector2.Zero, new Vector2(1080, 1920), name);
        var clicks = new[] { new ClickCounter(), new ClickCounter(), new ClickCounter() };
        var buttons = new Button[3];
        // The centres lie at 300, 0 and -300, top to bottom, so Down follows the order of the
        // items.
        for (int i = 0; i < 3; i++) buttons[i] = NewButton(root, new Vector2(0, 300 - 300 * i), new Vector2(400, 150), clicks[i], $"{name}{i}");
        var focus = root.sceneObject.AddComponent<Focus>();
        focus.items.AddRange(buttons);
        return (focus, buttons, clicks);
    }

    /// <summary>
    /// A fed key is handled in the next frame; without it, several keys would pile up in one frame.
    /// </summary>
    private static void Key(string name)
    {
        TouchScreen.FeedKeyPress(name);
        Frames(1);
    }

    private static int[] Counts(ClickCounter[] c) => c.Select(x => x.clicks).ToArray();

    /// <summary>
    /// The focus starts on the first button, index 0. Three Tabs go 0, 1, 2, 0, while four Downs
    /// stop at 2. Shift+Tab goes back round from 0 to 2. Right and Left step through plain buttons
    /// too: Right, Right, Left goes 0, 1, 2, 1.
    /// </summary>
    [Theory]
    [InlineData(new string[] { "Enter" }, new[] { 1, 0, 0 })]
    [InlineData(new[] { "Down", "Space" }, new[] { 0, 1, 0 })]
    [InlineData(new[] { "Tab", "Tab", "PadA" }, new[] { 0, 0, 1 })]
    // Tab goes round; the arrows stop at the ends.
    [InlineData(new[] { "Tab", "Tab", "Tab", "Enter" }, new[] { 1, 0, 0 })]
    [InlineData(new[] { "Down", "Down", "Down", "Down", "Enter" }, new[] { 0, 0, 1 })]
    [InlineData(new[] { "Up", "KpEnter" }, new[] { 1, 0, 0 })]
    [InlineData(new[] { "Shift+Tab", "Enter" }, new[] { 0, 0, 1 })]
    [InlineData(new[] { "Right", "Right", "Left", "Enter" }, new[] { 0, 1, 0 })]
    public void Keys_walk_the_widgets_in_order_and_press_the_focused_one(string[] keys, int[] expected)
    {
        var (_, _, clicks) = Screen(NewCanvas());

        foreach (var k in keys) Key(k);

        Assert.Equal(expected, Counts(clicks));
    }

    [Fact]
    public void Hidden_and_unusable_widgets_are_passed_over()
    {
        var (focus, buttons, clicks) = Screen(NewCanvas());
        buttons[0].sceneObject.SetActive(false);
        buttons[1].interactable = false;
        Frames(1);

        Assert.Same(buttons[2], focus.current);
        // Neither button above can take the focus, so Up leaves it on the third, and Enter is
        // counted there.
        Key("Up");
        Key("Enter");
        Assert.Equal([0, 0, 1], Counts(clicks));

        // The focused widget goes away: the focus falls back to the first usable one.
        buttons[0].sceneObject.SetActive(true);
        buttons[2].sceneObject.SetActive(false);
        Key("Enter");
        Assert.Equal([1, 0, 1], Counts(clicks));
    }

    /// <summary>
    /// Down and Enter press the screen's second button, which opens the board. Tab and Enter then
    /// count on the board alone. Escape runs onBack, which hides the board and makes the screen the
    /// top again with its focus still on the second button, so the last Enter brings that count to
    /// 2.
    /// </summary>
    [Fact]
    public void A_board_shown_over_a_screen_takes_the_keys_and_Esc_goes_back_one_level_at_a_time()
    {
        var canvas = NewCanvas();
        var (screen, _, screenClicks) = Screen(canvas, "Start");
        var (board, _, boardClicks) = Screen(canvas, "Board");
        board.sceneObject.SetActive(false);
        board.onBack = () => board.sceneObject.SetActive(false);
        // The screen's second button opens the board.
        screen.items[1].GetComponent<Button>()!.onClick.AddListener(() => board.sceneObject.SetActive(true));

        Key("Down");
        Key("Enter");
        Assert.Same(board, Focus.top);
        Assert.True(Focus.canGoBack);
        Key("Tab");
        Key("Enter");
        Assert.Equal([0, 1, 0], Counts(boardClicks));

        Key("Escape");
        Assert.False(board.sceneObject.activeSelf);
        Assert.Same(screen, Focus.top);
        // The screen has no level above it: Esc is left to the host (the pause), and the focus stays put.
        Assert.False(Focus.canGoBack);
        // False tells the caller that nobody used the move, so it can act on Esc itself.
        Assert.False(Focus.Send(FocusMove.Back));
        Key("Enter");
        Assert.Equal([0, 2, 0], Counts(screenClicks));
    }

    [Fact]
    public void The_ring_shows_around_the_focused_widget_of_the_screen_on_top_only()
    {
        var canvas = NewCanvas();
        var (screen, buttons, _) = Screen(canvas, "Start");
        // The ring is placed during a frame, so one has to run before it is measured.
        Frames(1);
        AssertAround(buttons[0], Ring(screen));

        Key("Down");
        AssertAround(buttons[1], Ring(screen));
        // The widget grows (an entrance's bounce): the ring follows.
        buttons[1].transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        Frames(1);
        AssertAround(buttons[1], Ring(screen));

        var (board, boardButtons, _) = Screen(canvas, "Board");
        Frames(1);
        Assert.False(Ring(screen).sceneObject.activeInHierarchy);
        AssertAround(boardButtons[0], Ring(board));
        // The screen kept its focus while covered, so the ring comes back around its second
        // button.
        board.sceneObject.SetActive(false);
        Frames(1);
        Assert.Same(screen, Focus.top);
        AssertAround(buttons[1], Ring(screen));
    }

    private static RectTransform Ring(Focus focus) => (RectTransform)focus.transform.Find("FocusRing")!;

    /// <summary>Shown, and a little outside the widget's box on every side.</summary>
    private static void AssertAround(Selectable widget, RectTransform ring)
    {
        Assert.True(ring.sceneObject.activeInHierarchy, "the ring shows");
        var box = ((RectTransform)widget.transform).GetScreenRect();
        var r = ring.GetScreenRect();
        Assert.True(r.xMin < box.xMin && r.xMax > box.xMax && r.yMin < box.yMin && r.yMax > box.yMax, $"{r} around {box}");
        // Keeps the ring from passing just by being huge: around a box of 400 by 150 it must stay
        // under 480 by 225.
        Assert.True(r.width < box.width * 1.2f && r.height < box.height * 1.5f, $"{r} close around {box}");
    }

    [Fact]
    public void Enter_flips_a_switch_and_left_right_change_a_widget_with_a_value()
    {
        var root = NewWidget(NewCanvas(), Vector2.Zero, new Vector2(1080, 1920));
        var sw = NewWidget(root, new Vector2(0, 200), new Vector2(200, 100), "Switch").sceneObject;
        sw.AddComponent<Image>();
        var toggle = sw.AddComponent<Toggle>();
        var slider = NewButton(root, new Vector2(0, -200), new Vector2(300, 100), new ClickCounter(), "Slider");
        int value = 50;
        // The argument gives the direction, 1 for right and -1 for left, so each key changes the
        // value by 5.
        slider.onAdjust = d => value += 5 * d;
        var focus = root.sceneObject.AddComponent<Focus>();
        focus.items.Add(toggle);
        focus.items.Add(slider);

        Key("Enter");
        Assert.False(toggle.isOn);
        Key("Right"); // a switch has no value: right moves on to the slider
        // From here the slider has the focus and takes left and right for itself: 50 goes to 55,
        // 60 and back to 55, and the focus does not move.
        Key("Right");
        Key("Right");
        Key("Left");
        Assert.Equal(55, value);
        Assert.Same(slider, focus.current);
    }

    /// <summary>
    /// By the time the frame runs, the button is already up again. Reading just its current state
    /// would miss the click, so the press has to be remembered until the frame. The position is fed
    /// first so that the press lands on the widget.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks()
    {
        var counter = new ClickCounter();
        NewButton(NewCanvas(), Vector2.Zero, new Vector2(200, 100), counter);

        TouchScreen.FeedMousePosition(SCREEN_CENTRE);
        TouchScreen.FeedMouseButton(true);
        TouchScreen.FeedMouseButton(false);
        Frames(1);

        Assert.Equal(1, counter.clicks);
    }
}
