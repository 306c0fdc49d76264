/*
 * Checks how pointer input reaches widgets, from the raw feed to the click listener. A test builds
 * canvases and widgets with the UITest helpers, feeds mouse or touch events into TouchScreen, runs
 * frames so the events are handled, and then compares click counts. Events only queue up state
 * until a frame runs, so the place of the Frames calls is part of what is tested. Overlapping
 * boxes show which widget wins, and presses and releases at different spots show which pairs make
 * a click. The last tests cover the onClick listener list itself: exceptions, removal during a
 * click, and copying.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRouterTests : UITest
{
    // The button covers x 440..640, y 910..1010 on the default 1080×1920 screen.
    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(441, 1009, 1)]
    [InlineData(439, 960, 0)]
    [InlineData(540, 1011, 0)]
    public void Press_and_release_inside_clicks_once(float x, float y, int expectedClicks)
    {
        var counter = new ClickCounter();
        NewButton(NewCanvas(), new Vector2(0, 0), new Vector2(200, 100), counter);

        Click(new Vector2(x, y));
        // Three idle frames follow the release, so a click that repeated on later frames would
        // push the count past 1.
        Frames(3);

        Assert.Equal(expectedClicks, counter.clicks);
    }

    [Fact]
    public void Click_happens_on_release_not_on_press()
    {
        var counter = new ClickCounter();
        var b = NewButton(NewCanvas(), Vector2.Zero, new Vector2(200, 100), counter);

        // Press runs a frame itself, so the router has already handled the press when the count is
        // compared with 0.
        Press(SCREEN_CENTRE);
        Assert.Equal(0, counter.clicks);
        Assert.True(b.isPressed);
        Release(SCREEN_CENTRE);
        Assert.Equal(1, counter.clicks);
        Assert.False(b.isPressed);
    }

    [Fact]
    public void Topmost_widget_wins_later_sibling_and_higher_canvas()
    {
        var lower = new ClickCounter();
        var upper = new ClickCounter();
        var overlay = new ClickCounter();
        var high = NewCanvas("High", sortingOrder: 5); // made first, still on top
        var game = NewCanvas("Game");
        // Lower and Upper share one box and one canvas, so only the order of creation separates
        // them; the later sibling must get the click.
        NewButton(game, Vector2.Zero, new Vector2(300, 300), lower, "Lower");
        NewButton(game, Vector2.Zero, new Vector2(300, 300), upper, "Upper");
        NewButton(high, new Vector2(0, 400), new Vector2(300, 300), overlay, "Overlay");

        Click(SCREEN_CENTRE);
        Click(SCREEN_CENTRE + new Vector2(0, 400));

        Assert.Equal((0, 1, 1), (lower.clicks, upper.clicks, overlay.clicks));
    }

    [Fact]
    public void Child_widget_is_above_its_parent()
    {
        var parent = new ClickCounter();
        var child = new ClickCounter();
        var p = NewButton(NewCanvas(), Vector2.Zero, new Vector2(400, 400), parent, "Parent");
        NewButton(p.transform, new Vector2(100, 0), new Vector2(100, 100), child, "Child");

        // The child covers x 590..690 and the parent x 340..740. This click at x 640 is inside
        // both, the next at x 440 is inside the parent only. A result of (1, 1) also proves that a
        // click on the child is not passed on to the parent.
        Click(SCREEN_CENTRE + new Vector2(100, 0));
        Click(SCREEN_CENTRE - new Vector2(100, 0));

        Assert.Equal((1, 1), (parent.clicks, child.clicks));
    }

    public enum Unusable
    {
        NotInteractable,
        Inactive,
        ComponentDisabled,
        GroupNotInteractable,
    }

    [Theory]
    [InlineData(Unusable.NotInteractable)]
    [InlineData(Unusable.Inactive)]
    [InlineData(Unusable.ComponentDisabled)]
    [InlineData(Unusable.GroupNotInteractable)]
    public void Unusable_button_gets_no_click(Unusable how)
    {
        var counter = new ClickCounter();
        var canvas = NewCanvas();
        var b = NewButton(canvas, Vector2.Zero, new Vector2(200, 200), counter);
        switch (how)
        {
            case Unusable.NotInteractable: b.interactable = false; break;
            case Unusable.Inactive: b.sceneObject.SetActive(false); break;
            case Unusable.ComponentDisabled: b.enabled = false; break;
            // The group goes on the canvas object, not on the button, so this case passes only if
            // the setting reaches down to descendants.
            case Unusable.GroupNotInteractable: canvas.sceneObject.AddComponent<CanvasGroup>().interactable = false; break;
        }

        Click(SCREEN_CENTRE);

        Assert.Equal(0, counter.clicks);
    }

    [Fact]
    public void Unusable_button_without_a_graphic_lets_the_press_through()
    {
        var below = new ClickCounter();
        var canvas = NewCanvas();
        NewButton(canvas, Vector2.Zero, new Vector2(200, 200), below, "Below");
        // Built from NewWidget because NewButton would add an Image. With no graphic of its own,
        // the button can be hit only through its own box.
        var bare = NewWidget(canvas, Vector2.Zero, new Vector2(200, 200), "Bare").sceneObject.AddComponent<Button>();
        var bareClicks = new ClickCounter();
        bare.onClick.AddListener(bareClicks.Count);

        Click(SCREEN_CENTRE);
        // The first click went to the bare button, as it lies on top. Once it is not interactable
        // it has nothing left to stop the pointer, so the second click falls through to Below,
        // giving (1, 1).
        bare.interactable = false;
        Click(SCREEN_CENTRE);

        Assert.Equal((1, 1), (bareClicks.clicks, below.clicks));
    }

    public enum Cover
    {
        Image,
        ImageNoRaycast,
        ImageInNonBlockingGroup,
        Text,
        DisabledImage,
    }

    [Theory]
    [InlineData(Cover.Image, 0)]
    [InlineData(Cover.ImageNoRaycast, 1)]
    [InlineData(Cover.ImageInNonBlockingGroup, 1)]
    [InlineData(Cover.Text, 1)]
    [InlineData(Cover.DisabledImage, 1)]
    public void Graphic_on_top_blocks_only_when_it_takes_the_pointer(Cover cover, int expectedClicks)
    {
        var counter = new ClickCounter();
        var canvas = NewCanvas();
        NewButton(canvas, Vector2.Zero, new Vector2(200, 200), counter);
        // Made after the button in the same canvas, so it lies above it. The zero size does not
        // matter, because Stretch then ties the box to the whole canvas.
        var top = NewWidget(canvas, Vector2.Zero, Vector2.Zero, "Cover");
        top.Stretch();
        switch (cover)
        {
            case Cover.Image: top.sceneObject.AddComponent<Image>().color = Color.clear; break; // invisible still blocks
            case Cover.ImageNoRaycast: top.sceneObject.AddComponent<Image>().raycastTarget = false; break;
            // The image keeps its own raycast setting here; the group on the same object is what
            // lets the pointer through.
            case Cover.ImageInNonBlockingGroup:
                top.sceneObject.AddComponent<Image>();
                top.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            // No raycast flag is touched, so the expected click shows that a text does not take
            // the pointer unless told to.
            case Cover.Text: top.sceneObject.AddComponent<Text>().text = "caption"; break;
            case Cover.DisabledImage: top.sceneObject.AddComponent<Image>().enabled = false; break;
        }

        Click(SCREEN_CENTRE);

        Assert.Equal(expectedClicks, counter.clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        var left = new ClickCounter();
        var right = new ClickCounter();
        var canvas = NewCanvas();
        NewButton(canvas, new Vector2(-200, 0), new Vector2(200, 200), left, "Left");
        NewButton(canvas, new Vector2(200, 0), new Vector2(200, 200), right, "Right");

        // Left covers x 240..440 and Right x 640..840. The press at x 340 and the release at x 740
        // hit different buttons, so neither may count it.
        Press(SCREEN_CENTRE - new Vector2(200, 0));
        Release(SCREEN_CENTRE + new Vector2(200, 0));
        // The mouse is up again by now, so this is a fresh press. It starts on empty canvas, which
        // shows that a release over a button is not enough without a press on it.
        Press(new Vector2(100, 100)); // outside, then released inside
        Release(SCREEN_CENTRE + new Vector2(200, 0));

        Assert.Equal((0, 0), (left.clicks, right.clicks));
    }

    [Fact]
    public void Sliding_off_and_back_before_release_still_clicks()
    {
        var counter = new ClickCounter();
        NewButton(NewCanvas(), Vector2.Zero, new Vector2(200, 200), counter);

        Press(SCREEN_CENTRE);
        // The button covers x 440..640, y 860..1060, so the held pointer spends two frames well
        // outside it. Release then feeds the return position and the button-up before a single
        // frame, so coming back and letting go are handled together.
        TouchScreen.FeedMousePosition(new Vector2(100, 100));
        Frames(2);
        Release(SCREEN_CENTRE);

        Assert.Equal(1, counter.clicks);
    }

    [Fact]
    public void Press_on_a_child_image_clicks_the_button_it_belongs_to()
    {
        var counter = new ClickCounter();
        var b = NewButton(NewCanvas(), Vector2.Zero, new Vector2(100, 100), counter);
        // The icon covers y 1070..1150 while the button ends at y 1010. The click at y 1110 misses
        // the button's box, so it can count only by going from the image that was hit up to the
        // button above it in the hierarchy.
        NewImage(b.transform, new Vector2(0, 150), new Vector2(80, 80), "Icon"); // sticks out above the button

        Click(SCREEN_CENTRE + new Vector2(0, 150));

        Assert.Equal(1, counter.clicks);
    }

    [Fact]
    public void Touch_taps_click_like_the_mouse()
    {
        var counter = new ClickCounter();
        NewButton(NewCanvas(), Vector2.Zero, new Vector2(200, 200), counter);

        TouchScreen.FeedTouchDown(0, SCREEN_CENTRE);
        Frames(1);
        // A drift of 10 pixels that stays inside the button must not spoil the tap.
        TouchScreen.FeedTouchMove(0, SCREEN_CENTRE + new Vector2(10, 0));
        Frames(1);
        TouchScreen.FeedTouchUp(0, SCREEN_CENTRE + new Vector2(10, 0));
        Frames(1);
        // Down and up between two frames.
        TouchScreen.FeedTouchDown(3, SCREEN_CENTRE);
        // No frame runs between down and up, so a router that only looked at the state at frame
        // time would miss this tap.
        TouchScreen.FeedTouchUp(3, SCREEN_CENTRE);
        Frames(1);
        // A cancelled touch clicks nothing.
        TouchScreen.FeedTouchDown(4, SCREEN_CENTRE);
        Frames(1);
        TouchScreen.FeedTouchUp(4, SCREEN_CENTRE, canceled: true);
        Frames(1);

        // The slow tap and the quick tap give one click each, and the cancelled touch adds none: 1
        // + 1 + 0 = 2.
        Assert.Equal(2, counter.clicks);
    }

    [Fact]
    public void Mouse_press_and_release_between_two_frames_clicks()
    {
        var counter = new ClickCounter();
        NewButton(NewCanvas(), Vector2.Zero, new Vector2(200, 200), counter);

        // Fed by hand because Click runs a frame between press and release, which would hide the
        // case under test.
        TouchScreen.FeedMousePosition(SCREEN_CENTRE);
        TouchScreen.FeedMouseButton(true);
        TouchScreen.FeedMouseButton(false);
        Frames(1);

        Assert.Equal(1, counter.clicks);
    }

    [Fact]
    public void Mask_clips_presses_to_its_box()
    {
        var counter = new ClickCounter();
        var mask = NewWidget(NewCanvas(), Vector2.Zero, new Vector2(200, 200), "Mask");
        mask.sceneObject.AddComponent<RectMask>();
        NewButton(mask, new Vector2(150, 0), new Vector2(200, 200), counter); // covers x 590..790, mask ends at 640

        // The mask covers x 440..640. This click at x 690 is on the button but outside the mask,
        // so it is dropped; the next at x 620 is inside both and gives the one click.
        Click(SCREEN_CENTRE + new Vector2(150, 0));
        Click(SCREEN_CENTRE + new Vector2(80, 0));

        Assert.Equal(1, counter.clicks);
    }

    [Fact]
    public void Pointer_over_widget_reports_what_takes_the_pointer()
    {
        var canvas = NewCanvas();
        NewImage(canvas, Vector2.Zero, new Vector2(200, 200));
        var caption = NewWidget(canvas, new Vector2(0, 500), new Vector2(200, 200)).sceneObject.AddComponent<Text>();
        caption.text = "LEVEL 1";

        // A plain image counts although it has no button, while the text queried next does not,
        // even at the middle of its box.
        Assert.True(PointerRouter.IsOverWidget(SCREEN_CENTRE));
        Assert.False(PointerRouter.IsOverWidget(SCREEN_CENTRE + new Vector2(0, 500)));
        Assert.False(PointerRouter.IsOverWidget(new Vector2(10, 10)));

        // The calls above take a position; the two below read the live pointer, so a touch has to
        // be down and a frame handled first.
        TouchScreen.FeedTouchDown(0, SCREEN_CENTRE);
        Frames(1);
        Assert.True(PointerRouter.IsPointerOverWidget());
        Assert.True(PointerRouter.pressStartedOverWidget);
    }

    [Fact]
    public void Listener_that_throws_is_logged_and_the_others_still_run()
    {
        var counter = new ClickCounter();
        var b = NewButton(NewCanvas(), Vector2.Zero, new Vector2(200, 200), new ClickCounter());
        // Drops the listener NewButton added, so that the throwing listener is first in the list.
        // In the other order the counter would run before the exception and the test would prove
        // nothing.
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(counter.Count);

        Click(SCREEN_CENTRE);

        Assert.Equal(1, counter.clicks);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void Listeners_removed_during_a_click_stop_from_the_next_click()
    {
        var counter = new ClickCounter();
        var b = NewButton(NewCanvas(), Vector2.Zero, new Vector2(200, 200), counter);
        // Adds 10 so its runs can be told from the counter's own 1. The removal must work by
        // delegate equality, since naming Once again makes a new delegate with the same method and
        // target.
        void Once()
        {
            counter.clicks += 10;
            b.onClick.RemoveListener(Once);
        }
        b.onClick.AddListener(Once);

        Click(SCREEN_CENTRE);
        Click(SCREEN_CENTRE);

        // The first click gives 1 + 10 = 11, the second only 1 more. A total of 22 would mean the
        // removal had no effect.
        Assert.Equal(12, counter.clicks);
        Assert.Equal(1, b.onClick.listenerCount);
    }

    [Fact]
    public void Copy_of_a_button_starts_without_listeners()
    {
        var counter = new ClickCounter();
        var canvas = NewCanvas();
        var b = NewButton(canvas, new Vector2(0, 400), new Vector2(200, 200), counter);

        var copy = SceneObject.Instantiate(b, canvas);
        // The original stays 400 units above the centre and its box starts at y 1260, so the click
        // at y 960 can reach only the copy.
        copy.GetComponent<RectTransform>()!.anchoredPosition = Vector2.Zero;
        Click(SCREEN_CENTRE);

        Assert.Equal(0, counter.clicks);
        Assert.Equal(0, copy.onClick.listenerCount);
        // References inside the copied object must point at the copy's own parts; otherwise the
        // copy would drive the original's image.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
    }
}
