/*
 * Checks how the interface adapts to the screen's shape, along with a few small widgets.
 * TabletUtils sorts a screen into tablet, classic or neither and keeps the answer until a level
 * loads or Forget is called, so the size has to be set before either. The end-screen tests play a
 * level to its end, wait for the parts to come in, and compare their positions or screen boxes.
 * The arranger, spinner and colour tests build their own objects and need no game scene.
 */
using Engine.UI;
using ExtensionMethods;
using ui;

namespace Game.Tests.ui;

public class LayoutTests : ScreenTest
{
    /// <summary>
    /// Height over width decides: 2048 / 1536 is 1.33 and 1620 / 1080 is 1.5, both tablets; 1920 /
    /// 1080 is 1.78, classic; 2340 / 1080 is 2.17, neither. The sizes in pixels differ widely
    /// within a class, so they play no part.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true, false)]
    [InlineData(1080, 1620, true, false)]
    [InlineData(720, 960, true, false)]
    [InlineData(1080, 1920, false, true)]
    [InlineData(540, 960, false, true)]
    [InlineData(1080, 2340, false, false)]
    [InlineData(540, 1260, false, false)]
    public void The_screen_class_follows_its_aspect(int width, int height, bool tablet, bool classic)
    {
        Screen.SetSize(width, height);
        // Drops the class kept from an earlier screen, which would otherwise be returned for this
        // size too.
        TabletUtils.Forget();
        Assert.Equal((tablet, classic), (TabletUtils.CheckTablet(), TabletUtils.CheckClassic()));
    }

    /// <summary>The success screen's parts where they stand once it has entered, on a screen of this size.</summary>
    private Dictionary<string, (Vector3 position, float scale)> SuccessLayout(int width, int height)
    {
        // Set before the scene opens, because the class is taken at loading.
        Screen.SetSize(width, height);
        var gm = OpenGameScene();
        gm.StartGame();
        gm.EndGame(true);
        gm.ShowSuccessEndUi();
        // Long enough for the parts to finish entering; read sooner, the positions and scales
        // would be those of a running animation.
        Seconds(5f);
        var s = gm.successEndUi!.GetComponent<SuccessEndUi>()!;
        var parts = new Dictionary<string, (Vector3, float)>
        {
            ["title"] = (LocalOf(s.titleText!), ScaleOf(s.titleText!)),
            ["emoticon"] = (LocalOf(s.emoticonImage!), ScaleOf(s.emoticonImage!)),
            ["coins"] = (LocalOf(s.coins!), ScaleOf(s.coins!)),
            ["buttons"] = (s.buttonsContainer!.localPosition, s.buttonsContainer.localScale.X),
        };
        return parts;
    }

    [Fact]
    public void A_tablet_moves_and_shrinks_the_success_screens_parts_and_a_classic_screen_lowers_its_buttons()
    {
        // Both are 1920 layout units high, so the parts stand alike but for the shifts of their class.
        var tablet = SuccessLayout(1440, 1920);
        var classic = SuccessLayout(1080, 1920);
        // Differences are compared, not absolute places, so moving a part in the common layout
        // does not break the test; changing a tablet shift does.
        Assert.Equal(-200f, tablet["emoticon"].position.Y - classic["emoticon"].position.Y, 2);
        Assert.Equal(-150f, tablet["title"].position.Y - classic["title"].position.Y, 2);
        Assert.Equal(150f, tablet["coins"].position.Y - classic["coins"].position.Y, 2);
        // The classic screen's buttons stand 150 lower than laid out, the tablet's 250.
        Assert.Equal(-100f, tablet["buttons"].position.Y - classic["buttons"].position.Y, 2);
        Assert.Equal((0.9f, 1f), (tablet["buttons"].scale, classic["buttons"].scale));
        Assert.Equal((1f, 1f), (tablet["emoticon"].scale, tablet["title"].scale));
        // A tall phone keeps the buttons where they were laid out: 150 above the classic screen's, from the bottom.
        var tall = SuccessLayout(1080, 2340);
        // Local positions are measured from the middle, which stands (2340 - 1920) / 2 = 210 units
        // further from the bottom on the tall screen. The raw difference is therefore -60, and
        // adding 210 gives the 150 measured from the bottom.
        Assert.Equal(150f, tall["buttons"].position.Y - classic["buttons"].position.Y + (2340 - 1920) / 2f, 2);
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },   // 9:16, classic: the desktop's own window
        { 540, 1170 },  // 9:19.5
        { 720, 960 },   // 3:4, a tablet
        { 1080, 2520 }, // 9:21, the tallest window shown whole
        { 1536, 2048 },
    };

    private static Rect Box(Component c) => ((RectTransform)c.transform).GetScreenRect();

    /// <summary>
    /// Half a pixel is allowed on each side for rounding. The size is read from Screen at the time
    /// of the call, so it must still be the one the box was laid out for.
    /// </summary>
    private static void AssertInside(Rect r, string what) =>
        Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= Screen.width + 0.5f && r.yMax <= Screen.height + 0.5f,
            $"{what} at {r} leaves the {Screen.width}x{Screen.height} screen");

    /// <summary>
    /// Looks at height alone, and either box may be the upper one. Boxes side by side at the same
    /// height count as overlapping.
    /// </summary>
    private static void AssertApart(Rect a, string whatA, Rect b, string whatB) =>
        Assert.True(a.yMin >= b.yMax - 0.5f || b.yMin >= a.yMax - 0.5f, $"{whatA} at {a} overlaps {whatB} at {b}");

    [Theory]
    [MemberData(nameof(Windows))]
    public void Both_screens_fit_the_window_and_their_parts_stand_apart_top_to_bottom(int width, int height)
    {
        Screen.SetSize(width, height);
        var gm = OpenGameScene();
        // Ads are started and coins earned before the win, so that the end screen comes up with
        // its reward offer; isRewardEnable is asserted below, before the reward buttons are
        // measured.
        AdUtil.Init();
        Seconds(1f);
        gm.StartGame();
        CoinsManager.Instance!.AddCoins(10, false);
        gm.EndGame(true);
        gm.ShowSuccessEndUi();
        Seconds(5.5f);
        var s = gm.successEndUi!.GetComponent<SuccessEndUi>()!;
        Assert.True(s.isRewardEnable);
        // The gauge's own box, as its scale (smaller on a tablet) and shift leave it.
        var gauge = Box(s.unlockUi!);
        var column = new (string, Rect)[]
        {
            ("title", Box(s.titleText!)), ("emoticon", Box(s.emoticonImage!)), ("gauge slot", gauge), ("coins", Box(s.coins!)),
            ("reward button", Box(s.rewardButton!)), ("cancel button", Box(s.cancelButton!)),
        };
        AssertColumn(column);
        AssertApart(Box(s.titleText!), "title", Box(Scene.FindFirstActive<LevelUi>()!), "level label");

        // Kept out of the column and compared with the coins alone, so its place relative to the
        // reward and cancel buttons is not checked.
        var next = Box(s.nextButton!);
        AssertInside(next, "next button");
        AssertApart(Box(s.coins!), "coins", next, "next button");

        gm.GoToSameLevelAgain();
        Frames(1);
        // The level was loaded again, so the manager is fetched afresh before the losing run.
        gm = GameManager.Instance!;
        gm.StartGame();
        gm.EndGame(false);
        Seconds(3.6f);
        var f = gm.failEndUi!.GetComponent<FailEndUi>()!;
        // The subtitle is a child of the emoticon in the scene, yet its box must still stand clear
        // of the emoticon's own.
        var subtitle = f.emoticonImage!.GetComponentInChildren<Text>()!;
        AssertColumn([("title", Box(f.titleText!)), ("emoticon", Box(f.emoticonImage!)), ("subtitle", Box(subtitle)), ("retry button", Box(f.retryButton!))]);
    }

    /// <summary>
    /// Each box is compared with the one before it, not with the whole list, so callers must pass
    /// the parts in the order they stand on the screen. An empty list passes.
    /// </summary>
    private static void AssertColumn((string name, Rect box)[] column)
    {
        for (int i = 0; i < column.Length; i++)
        {
            AssertInside(column[i].box, column[i].name);
            if (i > 0) AssertApart(column[i - 1].box, column[i - 1].name, column[i].box, column[i].name);
        }
    }

    [Fact]
    public void The_class_is_kept_through_a_level_and_taken_afresh_when_the_next_one_loads()
    {
        Screen.SetSize(1080, 1920);
        var gm = OpenGameScene();
        Assert.True(TabletUtils.CheckClassic());
        Screen.SetSize(1440, 1920);
        // The new size is a tablet's, but the class taken at loading still holds, so a window
        // resized in mid-level does not mix two layouts. Loading the level again takes the new
        // one.
        Assert.False(TabletUtils.CheckTablet());
        gm.GoToSameLevelAgain();
        Frames(1);
        Assert.True(TabletUtils.CheckTablet());
    }

    /// <summary>
    /// The widget starts at 750. A negative Position counts from the top, 2048 - 50 = 1998, and a
    /// positive one from the bottom, 100. ShiftOffset adds to the place: 750 - 250 = 500.
    /// </summary>
    [Theory]
    [InlineData(ArrangeWay.Position, -50f, 1998f)]
    [InlineData(ArrangeWay.Position, 100f, 100f)]
    [InlineData(ArrangeWay.ShiftOffset, -250f, 500f)]
    public void An_arranger_moves_its_widget_once_on_a_tablet_only(ArrangeWay way, float value, float tabletY)
    {
        // The second size is a tall phone's, where the widget must stay at 750 whatever the
        // arranger is told.
        foreach (var (w, h, expected) in new[] { (1536, 2048, tabletY), (1080, 2340, 750f) })
        {
            Screen.SetSize(w, h);
            TabletUtils.Forget();
            var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            var widget = SceneObject.CreateWith<RectTransform>("Widget", canvas.transform);
            widget.transform.position = new Vector3(300, 750, 0);
            var arranger = widget.AddComponent<TabletUiArranger>();
            // Set before the first frame runs, since that is when the widget is moved.
            arranger.arrangeWay = way;
            if (way == ArrangeWay.Position) arranger.positionY = value;
            else arranger.offsetY = value;
            Frames(1);
            Assert.Equal(expected, widget.transform.position.Y, 2);
            // Switching the widget off and on must not move it again; a second shift of -250 would
            // put it at 250 instead of 500.
            widget.SetActive(false);
            widget.SetActive(true);
            Frames(1);
            Assert.Equal(expected, widget.transform.position.Y, 2);
            // Removed at once, so the next size starts with a canvas of its own.
            SceneObject.DestroyImmediate(canvas);
        }
    }

    /// <summary>
    /// The second number is the time one half really takes: a period of 0 falls back to one second.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 1f)]
    public void A_spinner_fills_and_empties_in_turn_each_half_taking_its_period(float period, float half)
    {
        var so = SceneObject.CreateWith<RectTransform>("Spinner");
        // Inactive while it is put together, so the spinner first wakes with its image type and
        // period already set.
        so.SetActive(false);
        var image = so.AddComponent<Image>();
        image.type = ImageType.Filled;
        var spinner = so.AddComponent<LoaderImage>();
        spinner.period = period;
        so.SetActive(true);
        // It starts full and growing: the first frame turns it.
        Frames(1);
        Assert.Equal(1f, image.fillAmount);
        Assert.False(image.fillClockwise);
        // With a period of 2, one second brings the fill from 1 to 0.5 and another to 0.
        // Comparisons are to one decimal because frames do not land exactly on those moments.
        Seconds(half / 2);
        Assert.Equal(0.5f, image.fillAmount, 1);
        Seconds(half / 2);
        // One more frame carries it past the turning point, where the fill direction flips.
        Frames(1);
        Assert.Equal(0f, image.fillAmount, 1);
        Assert.True(image.fillClockwise);
        so.SetActive(false);
        // A hidden spinner must stand still, so the fill is compared exactly after half a second.
        float kept = image.fillAmount;
        Seconds(0.5f);
        Assert.Equal(kept, image.fillAmount);
    }

    [Fact]
    public void Setting_one_channel_keeps_the_other_three()
    {
        var so = SceneObject.CreateWith<RectTransform>("Image");
        var image = so.AddComponent<Image>();
        image.color = new Color(1f, 0f, 0f, 1f);
        image.SetColorAlpha(0f);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), image.color);
        // Green is set on top of the earlier alpha change, so the last check also shows that the
        // alpha of 0 survived a second call.
        image.SetColorGreen(0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), image.color);
    }
}
