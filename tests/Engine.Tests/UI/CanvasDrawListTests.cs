/*
 * Checks the flat list that CanvasDrawList.Collect makes from the canvases: which graphics it
 * holds, in what order, and with which colour, clip, box, rotation and fill. The tests build a
 * small widget tree with helpers, then read it through ItemOf for one graphic or DrawOrder for the
 * names; both collect anew, so they see changes made just before. Widgets are placed in canvas
 * units from their parent's centre, while item boxes are in screen pixels with y upward. The two
 * units match at the default size, and setting the screen to 540 x 960 halves lengths.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasDrawListTests : UITest
{
    /// <summary>
    /// Matches by reference, so names need not be unique. Throws when the graphic is not listed, so
    /// a wrongly hidden one stops the test with a clear message.
    /// </summary>
    private static CanvasDrawItem ItemOf(Graphic g)
    {
        foreach (ref readonly var item in CanvasDrawList.Collect())
            if (ReferenceEquals(item.graphic, g)) return item;
        throw new Xunit.Sdk.XunitException($"{g} is not in the draw list");
    }

    private static List<string> DrawOrder()
    {
        var names = new List<string>();
        foreach (ref readonly var item in CanvasDrawList.Collect()) names.Add(item.graphic.name);
        return names;
    }

    [Fact]
    public void Order_is_canvas_sorting_order_then_depth_first_hierarchy()
    {
        var top = NewCanvas("Top", sortingOrder: 10);
        var game = NewCanvas("Game");
        NewImage(top, Vector2.Zero, new Vector2(10, 10), "T");
        var a = NewImage(game, Vector2.Zero, new Vector2(10, 10), "A");
        NewImage(a.transform, Vector2.Zero, new Vector2(10, 10), "A1");
        NewImage(game, Vector2.Zero, new Vector2(10, 10), "B");
        var persistentCanvas = NewCanvas("Persistent");
        NewImage(persistentCanvas, Vector2.Zero, new Vector2(10, 10), "P");
        SceneObject.DontDestroyOnLoad(persistentCanvas.sceneObject);

        // Game and Persistent share the default sorting order, and the persistent one comes
        // second; Top has 10 and comes last although it was created first. Within a canvas a
        // parent precedes its children, so A1 stands between A and B.
        Assert.Equal(["A", "A1", "B", "P", "T"], DrawOrder());

        a.transform.SetAsLastSibling();
        Assert.Equal(["B", "A", "A1", "P", "T"], DrawOrder());
    }

    /// <summary>
    /// Each graphic after "Shown" has its own reason to be left out: inactive object, disabled
    /// component, zero alpha, a place beyond the screen, a fill of 0, no text, or being part of a
    /// template.
    /// </summary>
    [Fact]
    public void Hidden_graphics_are_left_out()
    {
        var canvas = NewCanvas();
        NewImage(canvas, Vector2.Zero, new Vector2(10, 10), "Shown");
        NewImage(canvas, Vector2.Zero, new Vector2(10, 10), "Inactive").sceneObject.SetActive(false);
        NewImage(canvas, Vector2.Zero, new Vector2(10, 10), "Disabled").enabled = false;
        NewImage(canvas, Vector2.Zero, new Vector2(10, 10), "Clear").color = Color.clear;
        NewImage(canvas, new Vector2(5000, 0), new Vector2(10, 10), "OffScreen");
        var empty = NewImage(canvas, Vector2.Zero, new Vector2(10, 10), "Empty");
        empty.type = ImageType.Filled;
        empty.fillAmount = 0f;
        NewWidget(canvas, Vector2.Zero, new Vector2(10, 10), "NoText").sceneObject.AddComponent<Text>();
        var template = SceneManager.BuildTemplate(() =>
        {
            var c = NewCanvas("TemplateCanvas");
            NewImage(c, Vector2.Zero, new Vector2(10, 10), "InTemplate");
            return c.sceneObject;
        });

        Assert.Equal(["Shown"], DrawOrder());
        Assert.NotNull(template);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var canvas = NewCanvas();
        var outer = NewWidget(canvas, Vector2.Zero, new Vector2(100, 100), "Outer");
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = NewWidget(outer, Vector2.Zero, new Vector2(100, 100), "Inner");
        inner.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = NewImage(inner, Vector2.Zero, new Vector2(50, 50));
        img.color = new Color(1f, 0.2f, 0.4f, 0.8f);
        var text = NewWidget(outer, Vector2.Zero, new Vector2(50, 50)).sceneObject.AddComponent<Text>();
        text.text = "hi";

        var item = ItemOf(img);
        // 0.5 * 0.5 * 0.8 = 0.2, from both groups and the image's own alpha; the text lies under
        // the outer group only and keeps 0.5.
        Assert.Equal(0.2f, item.color.a, 4);
        Assert.Equal((1f, 0.2f, 0.4f), (item.color.r, item.color.g, item.color.b));
        Assert.Equal(0.5f, ItemOf(text).color.a, 4);

        outer.sceneObject.GetComponent<CanvasGroup>()!.alpha = 0f;
        // An outer alpha of 0 makes the products below it 0, and such items are dropped, not
        // listed as transparent.
        Assert.Empty(DrawOrder());
    }

    [Fact]
    public void Mask_gives_its_screen_box_as_the_clip_of_everything_below()
    {
        Screen.SetSize(540, 960);
        var canvas = NewCanvas();
        var outer = NewWidget(canvas, Vector2.Zero, new Vector2(400, 400), "Outer");
        outer.sceneObject.AddComponent<RectMask>();
        var own = outer.sceneObject.AddComponent<Image>();
        var inner = NewWidget(outer, new Vector2(200, 0), new Vector2(200, 200), "Inner");
        inner.sceneObject.AddComponent<RectMask>();
        var deep = NewImage(inner, Vector2.Zero, new Vector2(300, 300), "Deep");
        var gone = NewImage(outer, new Vector2(600, 0), new Vector2(100, 100), "Outside");

        Assert.False(ItemOf(own).hasClip); // a mask does not clip its own graphic
        var item = ItemOf(deep);
        Assert.True(item.hasClip);
        // Outer covers x 170..370, inner x 320..420: the common part is x 320..370, y 430..530.
        AssertRect(new Rect(320, 430, 50, 100), item.clipRect);
        // The bounds are the full box, not the clipped one: 300 units make 150 pixels around (370,
        // 480).
        AssertRect(new Rect(295, 405, 150, 150), item.bounds);
        // Its box is x 545..595, past the outer mask's right edge at 370, so no part of it could
        // show.
        Assert.DoesNotContain("Outside", DrawOrder());
        Assert.NotNull(gone);
    }

    [Fact]
    public void Radial_fill_gives_the_swept_part_of_the_box()
    {
        var img = NewImage(NewCanvas(), Vector2.Zero, new Vector2(100, 100));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = FillOrigin.Top;
        img.fillClockwise = true;
        img.fillAmount = 0.25f;

        var item = ItemOf(img);
        Span<Vector2> pts = stackalloc Vector2[CanvasDrawItem.MAX_FILL_POINTS];
        int n = item.GetFillPolygon(pts);

        Assert.Equal((ImageType.Filled, FillMethod.Radial360, 0.25f), (item.imageType, item.fillMethod, item.fillAmount));
        // A quarter from the top middle to the right middle passes one corner, so the fan is
        // centre, start, corner and end. Points are fractions of the box, with (0, 0) at the
        // bottom left.
        Assert.Equal(4, n);
        AssertNear(new Vector2(0.5f, 0.5f), pts[0], 1e-4f); // fan centre
        AssertNear(new Vector2(0.5f, 1f), pts[1], 1e-4f);   // top middle
        AssertNear(new Vector2(1f, 1f), pts[2], 1e-4f);     // top-right corner
        AssertNear(new Vector2(1f, 0.5f), pts[3], 1e-4f);   // right middle
    }

    /// <summary>
    /// The fill method is left at its default here, and the expected points hold only if that is
    /// the radial one.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Bottom, false, 0.5f, 0.5f, 1f)]    // bottom middle, sweeping right then up: ends at the top middle
    [InlineData(FillOrigin.Left, true, 0.125f, 0f, 1f)]     // left middle, clockwise: ends in the top-left corner
    [InlineData(FillOrigin.Right, false, 0.75f, 0.5f, 0f)]  // right middle, counter-clockwise: ends at the bottom middle
    public void Radial_fill_ends_where_the_sweep_stops(FillOrigin origin, bool clockwise, float amount, float endX, float endY)
    {
        var img = NewImage(NewCanvas(), Vector2.Zero, new Vector2(100, 100));
        img.type = ImageType.Filled;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        Span<Vector2> pts = stackalloc Vector2[CanvasDrawItem.MAX_FILL_POINTS];

        int n = ItemOf(img).GetFillPolygon(pts);

        AssertNear(new Vector2(endX, endY), pts[n - 1], 1e-4f);
        // Starts at 1 because point 0 is the fan centre; the others must have x or y at 0 or 1,
        // within 0.0001.
        for (int i = 1; i < n; i++)
            Assert.True(MathF.Abs(pts[i].X - 0.5f) > 0.4999f || MathF.Abs(pts[i].Y - 0.5f) > 0.4999f, $"{pts[i]} is not on the edge");
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0.7f, 1f, 1f)]
    public void Straight_fills_keep_the_part_next_to_their_origin(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        var img = NewImage(NewCanvas(), Vector2.Zero, new Vector2(100, 100));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.3f;
        Span<Vector2> pts = stackalloc Vector2[CanvasDrawItem.MAX_FILL_POINTS];

        int n = ItemOf(img).GetFillPolygon(pts);

        Assert.Equal(4, n);
        // Points 0 and 2 are the lower left and upper right corners, which fix the rectangle: a
        // 0.3 fill from the right covers x 0.7 to 1.
        AssertNear(new Vector2(x0, y0), pts[0], 1e-5f);
        AssertNear(new Vector2(x1, y1), pts[2], 1e-5f);
    }

    [Fact]
    public void Text_size_and_box_are_in_screen_pixels()
    {
        Screen.SetSize(540, 960);
        var box = NewWidget(NewCanvas(), new Vector2(0, 100), new Vector2(600, 200));
        box.localScale = new Vector3(2, 2, 1);
        var text = box.sceneObject.AddComponent<Text>();
        text.text = "LEVEL 12";
        text.fontSize = 50;
        text.alignment = TextAnchor.UpperLeft;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 20;
        text.resizeTextMaxSize = 60;

        var item = ItemOf(text);

        Assert.Equal(CanvasDrawKind.Text, item.kind);
        Assert.Equal("LEVEL 12", item.text);
        // The screen halves lengths and the widget's scale doubles them, so 600 x 200 stays as it
        // is, centred at (270, 480 + 50).
        AssertRect(new Rect(-30, 430, 600, 200), item.bounds);
        // With best fit on, fontSize reports the largest allowed size, 60, not the 50 set above;
        // both limits are scaled by 2 * 0.5 = 1.
        Assert.Equal((60f, 20f, true), (item.fontSize, item.minFontSize, item.bestFit));
        Assert.Equal(TextAnchor.UpperLeft, item.alignment);
    }

    [Fact]
    public void Turned_widget_reports_its_corners_and_rotation()
    {
        var img = NewImage(NewCanvas(), Vector2.Zero, new Vector2(200, 100));
        img.transform.localEulerAngles = new Vector3(0, 0, 90);

        var item = ItemOf(img);

        Assert.Equal(90f, item.rotation, 3);
        AssertNear(new Vector2(200, 100), item.size);
        AssertNear(SCREEN_CENTRE, item.center);
        // Corners keep their names from the unturned widget: the offset (-100, -50) turned by 90
        // degrees is (50, -100), giving (590, 860). The size also stays 200 x 100, while the
        // bounds are the upright box around the turned one.
        AssertNear(new Vector2(590, 860), item.bottomLeft);
        AssertNear(new Vector2(490, 860), item.topLeft);
        AssertRect(new Rect(490, 860, 100, 200), item.bounds);
        Assert.False(item.flipX);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, -1f, 180f)] // upside down = mirrored left to right and turned half round
    public void Mirrored_widget_is_flipped_not_just_turned(float sx, float sy, float rotation)
    {
        var img = NewImage(NewCanvas(), Vector2.Zero, new Vector2(200, 100));
        img.transform.localScale = new Vector3(sx, sy, 1);

        var item = ItemOf(img);

        Assert.True(item.flipX);
        // Compared without its sign, because 180 and -180 degrees are the same turn.
        Assert.Equal(rotation, MathF.Abs(item.rotation), 3);
        AssertNear(new Vector2(200, 100), item.size);
        // The widget's own bottom-left corner moves with the mirroring: for sx = -1 it lies at
        // (640, 910), to the right of the centre.
        AssertNear(new Vector2(540 - 100 * sx, 960 - 50 * sy), item.bottomLeft);
    }

    [Fact]
    public void Preserved_aspect_fits_the_sprite_inside_the_box()
    {
        var sprite = Sprite.Create(new Texture2D(64, 32), new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f));
        var img = NewImage(NewCanvas(), Vector2.Zero, new Vector2(200, 200));
        img.sprite = sprite;
        img.preserveAspect = true;

        var item = ItemOf(img);

        // A 64 x 32 sprite is twice as wide as high, so in a 200 x 200 box it fills the width and
        // takes 100 in height, centred at y = 960.
        AssertRect(new Rect(440, 910, 200, 100), item.bounds);
        Assert.Same(sprite, item.sprite);
        AssertNear(Vector2.Zero, item.uvMin);
        AssertNear(Vector2.One, item.uvMax);
    }

    [Fact]
    public void Button_tints_its_graphic_while_pressed_and_while_unusable()
    {
        var b = NewButton(NewCanvas(), Vector2.Zero, new Vector2(200, 200), new ClickCounter());
        var img = b.GetComponent<Image>()!;
        Assert.Equal(Color.white, ItemOf(img).color);

        Press(SCREEN_CENTRE);
        Assert.Equal(b.pressedColor, ItemOf(img).color);
        // Released before the button is disabled, so the next colour comes from the disabled state
        // alone.
        Release(SCREEN_CENTRE);

        b.interactable = false;
        Assert.Equal(b.disabledColor, ItemOf(img).color);
    }
}
