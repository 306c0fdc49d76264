/*
 * Follows the level progress bar and the game report through the stages of a level. OpenCourse
 * leaves the game on its start screen; StartGame, the end of the run and ShowSuccessEndUi then
 * come in that order, and the bar or GameReport.Collect is read between them.
 */
using Content;
using ui;

namespace Game.Tests.ui;

public class LevelProgressTests : CourseTest
{
    [Fact]
    public void The_bar_is_hidden_before_the_start_fills_with_the_run_and_goes_with_the_end_screen()
    {
        // From x = 0 to the goal line at x = 30.
        OpenCourse(Floor(12, 36), new { type = "goal", at = new[] { 30f, 0f, 0f } });
        // The bar is inactive before the start, so the search has to include inactive objects.
        var bar = gm.gameUi!.GetComponentInChildren<LevelProgressUi>(true)!;
        Assert.False(bar.sceneObject.activeInHierarchy);
        gm.StartGame();
        Frames(1);
        Assert.True(bar.sceneObject.activeInHierarchy);
        Assert.InRange(bar.progress, 0f, 0.02f);
        RunUntil(() => position.X >= 15f, 5, "half way");
        // 15 of 30 is 0.5; the upper bound leaves room for the distance covered in the frame that
        // crosses the mark.
        Assert.InRange(bar.progress, 0.49f, 0.53f);
        RunUntil(() => gm.state == GameState.End, 5, "the goal line");
        Assert.InRange(bar.progress, 0.99f, 1f);
        gm.ShowSuccessEndUi();
        Assert.False(bar.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void The_report_names_the_screen_shown_and_the_offer()
    {
        var gm = OpenCourse(LongFloor);
        Assert.Equal("start", GameReport.Collect()["screenShown"]);
        gm.StartGame();
        Frames(1);
        Assert.Equal("play", GameReport.Collect()["screenShown"]);
        gm.EndGame(true);
        gm.ShowSuccessEndUi();
        var r = GameReport.Collect();
        Assert.Equal("success", r["screenShown"]);
        // No coins, so no offer, and nothing was earned from an ad.
        Assert.True(r.ContainsKey("offer"));
        Assert.Null(r["offer"]);
        Assert.Equal(0, ((Dictionary<string, object?>)r["coins"]!)["reward"]);
        Assert.Equal("End", r["state"]);
    }
}
