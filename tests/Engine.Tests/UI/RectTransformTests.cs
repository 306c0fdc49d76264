/*
 * Checks the layout arithmetic of RectTransform under a scaled canvas. Tests set a window size,
 * place boxes by anchors, pivot, anchored position and size in canvas units, and compare the
 * result with screen pixels. Pixels are units times the canvas scale, with the origin at the
 * bottom left and y pointing up. Later tests change the window, the parent or one of the position
 * properties, and check which values stay and which follow.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests : UITest
{
    // A 200×100 box in the top-right corner, 20 units in from the right and 30 down from the top.
    [Theory]
    [InlineData(1080, 1920, 860, 1790, 200, 100)]
    [InlineData(540, 960, 430, 895, 100, 50)]
    [InlineData(1920, 1080, 1796.25f, 1006.875f, 112.5f, 56.25f)]
    [InlineData(1080, 2340, 860, 2210, 200, 100)]
    public void Corner_anchored_box_lands_in_screen_pixels(int w, int h, float x, float y, float width, float height)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas();
        var box = NewWidget(canvas, Vector2.Zero, new Vector2(200, 100));
        // The arguments are the two anchors, the pivot, the anchored position and the size. In a
        // 1920×1080 window the scale is 0.5625, so the right edge is 1920 - 20 × 0.5625 = 1908.75,
        // and taking off the width of 112.5 gives x 1796.25.
        box.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));

        AssertRect(new Rect(x, y, width, height), box.GetScreenRect());
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1920, 1080, 0.5625f, 3413.33f, 1920)]
    [InlineData(1080, 2340, 1f, 1080, 2340)]
    public void Canvas_fits_the_reference_layout_into_the_window_without_stretching(int w, int h, float scale, float unitsWide, float unitsHigh)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas();

        // The scale is the smaller of w / 1080 and h / 1920, so the reference layout fits whole
        // and the other axis gains units. For 1920×1080 that is min(1.78, 0.5625), and the width
        // becomes 1920 / 0.5625 = 3413.33 units.
        Assert.Equal(scale, canvas.sceneObject.GetComponent<Canvas>()!.scaleFactor, 4);
        Assert.Equal(unitsWide, canvas.rect.width, 1);
        Assert.Equal(unitsHigh, canvas.rect.height, 1);
        AssertRect(new Rect(0, 0, w, h), canvas.GetScreenRect());
    }

    [Fact]
    public void Stretched_panel_and_nested_anchors_follow_the_parent_box()
    {
        Screen.SetSize(540, 960);
        var canvas = NewCanvas();
        var panel = NewWidget(canvas, Vector2.Zero, Vector2.Zero, "Panel");
        // Leaves 40 units free on all four sides. At scale 0.5 that is 20 pixels, so the panel is
        // 540 - 40 = 500 wide and 920 high.
        panel.Stretch(40);
        var corner = NewWidget(panel, Vector2.Zero, Vector2.Zero, "Corner");
        // Anchored to the panel's bottom-left corner, not the canvas's: 20 + 100 × 0.5 = 70 pixels
        // on both axes.
        corner.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        var child = NewWidget(corner, Vector2.Zero, new Vector2(50, 50), "Child");
        child.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));

        AssertRect(new Rect(20, 20, 500, 920), panel.GetScreenRect());
        AssertRect(new Rect(70, 70, 200, 150), corner.GetScreenRect());
        // The child's centre sits on the middle of the corner box's right edge.
        AssertRect(new Rect(257.5f, 132.5f, 25, 25), child.GetScreenRect());
    }

    [Fact]
    public void Local_position_anchored_position_and_world_position_are_views_of_one_place()
    {
        Screen.SetSize(540, 960);
        var canvas = NewCanvas();
        var box = NewWidget(canvas, new Vector2(100, 0), new Vector2(50, 50));
        // Moves the anchors from the centre to the top-left corner. The box itself moves on
        // screen, because the stored offset of (100, 0) is now measured from another point.
        box.anchorMin = box.anchorMax = new Vector2(0f, 1f); // anchored position keeps its value
        Assert.Equal(new Vector2(100, 0), box.anchoredPosition);

        // A struct read from a property is a copy, so X cannot be set in place; the changed value
        // has to be assigned back whole.
        var local = box.localPosition;
        box.localPosition = local with { X = local.X + 30 };
        Assert.Equal(new Vector2(130, 0), box.anchoredPosition);
        AssertNear(new Vector2(65, 960), new Vector2(box.position.X, box.position.Y));

        // World position is in pixels. Measured from the top-left anchor at (0, 960), the pivot
        // lies 270 right and 480 down, which at scale 0.5 is (540, -960) units.
        box.position = new Vector3(270, 480, 0);
        AssertRect(new Rect(257.5f, 467.5f, 25, 25), box.GetScreenRect());
        AssertNear(new Vector2(540, -960), box.anchoredPosition);
    }

    [Fact]
    public void Window_resize_keeps_the_layout_in_place()
    {
        var canvas = NewCanvas();
        var box = NewWidget(canvas, Vector2.Zero, new Vector2(200, 100));
        box.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));

        // No frame runs before the check, so the new size must already show in the next read of
        // the rectangle.
        Screen.SetSize(540, 960);

        AssertRect(new Rect(430, 895, 100, 50), box.GetScreenRect());
        Assert.Equal(new Vector2(-20, -30), box.anchoredPosition);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        var canvas = NewCanvas();
        var box = NewWidget(canvas, Vector2.Zero, new Vector2(100, 50));
        // The anchored position stays zero, so the bottom-left corner now sits at the screen
        // centre, and scaling by 2 grows the box only right and up from there.
        box.pivot = new Vector2(0f, 0f);
        box.localScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(540, 960, 200, 100), box.GetScreenRect());

        box.localScale = Vector3.One;
        // A quarter turn counter-clockwise about that corner leaves the box at x 490..540, y
        // 960..1060. The point (520, 1000) is inside it, while (560, 1000) would be inside only
        // without the turn.
        box.localEulerAngles = new Vector3(0, 0, 90);
        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        AssertNear(new Vector2(540, 960), new Vector2(c[0].X, c[0].Y));
        AssertNear(new Vector2(540, 1060), new Vector2(c[3].X, c[3].Y)); // the bottom edge now points up
        Assert.True(box.ContainsScreenPoint(new Vector2(520, 1000)));
        Assert.False(box.ContainsScreenPoint(new Vector2(560, 1000)));
    }

    [Fact]
    public void Copy_of_a_template_lands_where_its_anchors_say_in_the_new_parent()
    {
        Screen.SetSize(540, 960);
        var template = SceneManager.BuildTemplate(() =>
        {
            var so = SceneObject.CreateWith<RectTransform>("Badge");
            var rt = (RectTransform)so.transform;
            // Set while the object has no parent. The values must survive the copy and be worked
            // out against the canvas: 10 units at scale 0.5 is 5 pixels from the left, and y is
            // 960 - 5 - 20 = 935.
            rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10, -10), new Vector2(80, 40));
            so.AddComponent<Image>();
            return so;
        });
        var canvas = NewCanvas();

        var copy = (RectTransform)SceneObject.Instantiate(template, canvas).transform;

        AssertRect(new Rect(5, 935, 40, 20), copy.GetScreenRect());
        Assert.Equal(new Vector2(10, -10), copy.anchoredPosition);
    }

    [Fact]
    public void Reparenting_with_world_position_kept_stays_on_the_same_pixels()
    {
        var canvas = NewCanvas();
        var a = NewWidget(canvas, new Vector2(-300, 0), new Vector2(400, 400), "A");
        var b = NewWidget(canvas, new Vector2(300, 200), new Vector2(200, 200), "B");
        var box = NewWidget(a, new Vector2(50, 60), new Vector2(40, 40), "Box");
        var before = box.GetScreenRect();

        // The box's pivot is at (290, 1020) and B's centre at (840, 1160), so staying on the same
        // pixels needs a new offset of (-550, -140).
        box.SetParent(b, worldPositionStays: true);

        AssertRect(before, box.GetScreenRect());
        AssertNear(new Vector2(-550, -140), box.anchoredPosition);

        // Without keeping the world position the offset is left as it is, and the box moves on
        // screen instead.
        box.SetParent(a, worldPositionStays: false);
        AssertNear(new Vector2(-550, -140), box.anchoredPosition);
    }
}
