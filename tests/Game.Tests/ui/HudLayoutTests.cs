/*
 * Measures the HUD as real screen rectangles on several window sizes, and checks how world text
 * fades beneath it. The layout test sets the size before opening the scene, starts a run so the
 * bars show, then compares boxes row by row. The label test follows TextMesh.coveredAreas through
 * a run: empty before it, filled while the HUD is up, empty again after the end.
 */
using Content.Builders.Screens;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Rendering;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

/// <summary>The in-game HUD's rows: apart from each other, inside the screen, above the world it leaves clear.</summary>
public class HudLayoutTests : GameTest
{
    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 },   // the desktop's own window
        { 675, 900 },   // the portrait column of a 1600 × 900 window (a tablet's shape)
        { 810, 1080 },  // of a 1920 × 1080 one
        { 1080, 2520 }, // the tallest window shown whole
    };

    private static Rect Box(Component c) => ((RectTransform)c.transform).GetScreenRect();

    /// <summary>
    /// Y grows upwards, so the lower box's top may not pass the upper box's bottom. Half a pixel of
    /// overlap is allowed for rounding: with the upper bottom at 800, a lower top at 800.5 still
    /// passes.
    /// </summary>
    private static void AssertBelow(Rect upper, string whatUpper, Rect lower, string whatLower) =>
        Assert.True(lower.yMax <= upper.yMin + 0.5f, $"{whatLower} at {lower} runs into {whatUpper} at {upper}");

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_rows_stand_apart_top_to_bottom_and_end_at_the_hud_line_leaving_the_world_below_clear(int width, int height)
    {
        Screen.SetSize(width, height);
        var gm = OpenGameScene();
        gm.StartGame();
        Frames(2);
        var hud = gm.gameUi!;
        var ruler = hud.ruler!;
        // The level label is looked up in the scene, while the other parts are reached through the
        // HUD or its ruler.
        var level = Box(Scene.FindFirstActive<LevelUi>()!);
        var coins = Box(hud.coins!);
        var progress = Box(hud.GetComponentInChildren<LevelProgressUi>()!);
        var name = Box(ruler.skeletonNameText!);
        var view = Box(ruler.transform.Find("View")!);
        var marker = Box(ruler.transform.Find("Marker")!);

        AssertBelow(level, "level label", progress, "progress bar");
        AssertBelow(coins, "coin counter", progress, "progress bar");
        AssertBelow(progress, "progress bar", name, "kind name");
        AssertBelow(name, "kind name", marker, "ruler marker");
        AssertBelow(name, "kind name", view, "ruler view");
        // These two may share a row if the counter is to the right of the label; otherwise one
        // must be wholly above the other.
        Assert.True(coins.xMin >= level.xMax - 0.5f || AreApartVertically(coins, level), $"coin counter at {coins} overlaps the level label at {level}");
        // Left, right and top edges are checked here. The bottom needs no check of its own,
        // because the HUD line below is a stricter limit.
        foreach (var (what, r) in new[] { ("level", level), ("coins", coins), ("progress", progress), ("name", name), ("view", view) })
            Assert.True(r.xMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, $"{what} at {r} leaves the {width}x{height} screen");

        // The bars end at the HUD line, so a framing below it shows what comes next in full.
        float line = height - RulerBuilder.HUD_BOTTOM * hud.GetComponentInParent<Canvas>()!.scaleFactor;
        Assert.Equal(line, Box(ruler).yMin, 1);
        foreach (var r in new[] { level, coins, progress, name, view }) Assert.True(r.yMin >= line - 0.5f, $"{r} reaches below the HUD line {line}");
        // Under a fifth of the screen's height (it was more than a fifth).
        Assert.True(height - line < height * 0.2f, $"the HUD takes {height - line} of {height}");
    }

    private static bool AreApartVertically(Rect a, Rect b) => a.yMin >= b.yMax - 0.5f || b.yMin >= a.yMax - 0.5f;

    [Fact]
    public void World_labels_under_the_bars_are_faint_while_the_run_is_on_and_whole_again_on_the_end_screen()
    {
        var gm = OpenGameScene();
        Frames(2);
        // One point behind the ruler and one in the middle of the screen, where no bar stands.
        // Both are taken before the run, while the HUD's layout can already be measured.
        var under = Box(gm.gameUi!.ruler!).center;
        var clear = new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f);
        Assert.Equal(1f, TextMesh.CoverShare(under, 40f));

        gm.StartGame();
        Frames(2);
        // The count is exact, so adding or removing a HUD part that covers labels means changing
        // it here.
        Assert.Equal(4, TextMesh.coveredAreas.Length);
        Assert.Equal(TextMesh.COVERED_ALPHA, TextMesh.CoverShare(under, 40f));
        Assert.Equal(TextMesh.COVERED_ALPHA, TextMesh.CoverShare(Box(Scene.FindFirstActive<LevelUi>()!).center, 40f));
        Assert.Equal(1f, TextMesh.CoverShare(clear, 40f));

        gm.EndGame(false);
        // The wait gives the HUD time to leave. Its areas must go with it, or world labels would
        // stay faint under bars that are no longer shown.
        Seconds(1.5f);
        Assert.False(gm.gameUi.sceneObject.activeSelf);
        Assert.Equal(0, TextMesh.coveredAreas.Length);
        Assert.Equal(1f, TextMesh.CoverShare(under, 40f));
    }
}
