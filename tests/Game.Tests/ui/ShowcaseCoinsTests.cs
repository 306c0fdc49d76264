/*
 * Plays shipped courses and checks which coins the player picks up. The careful run steers along
 * LineAt and sorts the coins into those on that line and those off it, then compares the two
 * groups with the coins taken; the other test only runs straight ahead on the coins course.
 */
using Content;
using Content.Stages;
using Gimmick;
using Player;

namespace Game.Tests.ui;

public class ShowcaseCoinsTests : CourseTest
{
    /// <summary>The showcase's careful line: the strip beside the hole, then the left lane of the fork.</summary>
    private static float LineAt(float x) => x switch
    {
        < 50 => 0f,
        < 67 => 1.75f,
        >= 248 and < 282 => 2f,
        _ => 0f,
    };

    [Fact]
    public void A_careful_run_takes_every_coin_on_its_line_over_slopes_and_flight_and_leaves_the_others()
    {
        HeadlessGame.OpenShippedCourse("showcase.json");
        HoldPlayer();
        var coins = gm.stage!.GetComponentsInChildren<Coin>(true);
        var onLine = coins.Where(c => MathF.Abs(c.transform.position.Z - LineAt(c.transform.position.X)) < 0.5f).ToList();
        Assert.True(onLine.Count >= 20, $"{onLine.Count} coins on the line");
        // At least one coin hangs high, so the run has to collect above ground level too.
        Assert.Contains(onLine, c => c.transform.position.Y > 3.5f);
        Assert.True(coins.Length - onLine.Count >= 5, "coins off the line");

        gm.StartGame();
        RunUntil(() =>
        {
            var p = player.transform.position;
            // Steers in proportion to the distance from the line, at most 0.05 either way. On a
            // line at 1.75 with the player at 1.69, the input is -(0.06) / 6 = -0.01; a negative
            // input moves towards larger Z.
            movers.MoveWithInput(new Vector2(Math.Clamp(-(LineAt(p.X) - p.Z) / 6f, -0.05f, 0.05f), 0));
            return p.X > 300;
        }, 60, "reaching the conveyor");
        // A coin whose collider is switched off counts as taken.
        var takenOffLine = coins.Where(c => !onLine.Contains(c) && !c.GetComponentInChildren<Engine.Physics.BoxCollider>(true)!.enabled).ToList();
        var missed = onLine.Where(c => c.GetComponentInChildren<Engine.Physics.BoxCollider>(true)!.enabled).Select(c => c.transform.position).ToList();
        Assert.Empty(missed);
        Assert.Empty(takenOffLine);
        Assert.Equal(onLine.Count, CoinsManager.Instance!.GetCollectCoins());
    }

    [Fact]
    public void The_coins_course_starts_with_a_line_of_coins_ahead_in_the_start_lane()
    {
        // The course must be chosen before the scene opens and builds its stage; a null result
        // means the file was accepted.
        Assert.Null(StageBuilder.UseStageFile("coins"));
        gm = OpenGameScene();
        var ahead = gm.stage!.GetComponentsInChildren<Coin>()
            .Where(c => c.transform.position.Z == 0 && c.transform.position.X is > 0 and < 20).ToList();
        Assert.True(ahead.Count >= 4, $"{ahead.Count} coins ahead");
        Assert.Empty(log.Messages(Engine.Runtime.LogLevel.Error));
        gm.StartGame();
        Seconds(3f);
        // At least, not exactly: three seconds may carry the player past coins further on.
        Assert.True(CoinsManager.Instance!.GetCollectCoins() >= ahead.Count);
    }
}
