/*
 * Checks the shipped showcase course by loading it and either inspecting its pieces or running the
 * player along it. Each test calls OpenShowcase first, and the two that run then call StartGame
 * and step with RunUntil until a condition holds. One run steers along the line given by LineAt;
 * the other gives no input, so the hole beside the strip catches it.
 */
using Content;
using Gimmick;
using Player;

namespace Game.Tests.Content;

public class ShowcaseTests : CourseTest
{
    private void OpenShowcase()
    {
        HeadlessGame.OpenShippedCourse("showcase.json");
        HoldPlayer();
    }

    /// <summary>Where a careful player keeps to along the course: the strip beside the hole, the left lane.</summary>
    private static float LineAt(float x) => x switch
    {
        < 50 => 0f,
        < 67 => 1.75f,
        >= 248 and < 282 => 2f,
        _ => 0f,
    };

    [Fact]
    public void The_showcase_holds_every_surface_piece()
    {
        OpenShowcase();
        var stage = gm.stage!;
        Assert.True(stage.GetComponentsInChildren<Floor>().Length >= 10);
        Assert.NotNull(stage.GetComponentInChildren<Hole>());
        Assert.Equal(2, stage.GetComponentsInChildren<Slope>().Length);
        Assert.NotNull(stage.GetComponentInChildren<Ramp>()!.lander);
        Assert.Single(ForksManager.Instance!.forks);
        Assert.Equal(4, stage.GetComponentInChildren<Conveyor>()!.boards.Length);
        Assert.NotNull(stage.GetComponentInChildren<Rotary>());
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_careful_run_crosses_the_whole_showcase_without_falling()
    {
        OpenShowcase();
        var falls = new List<float>();
        var flights = new List<float>();
        // Both handlers are added before StartGame so that no fall or flight from the start of the
        // run is missed.
        run.OnFallingStarted.Add(() => falls.Add(player.transform.position.X));
        run.OnFlyingStarted.Add(() => flights.Add(player.transform.position.X));
        float highest = 0;
        gm.StartGame();
        // The condition also does the steering, so each evaluation records the height and drags
        // once before testing the distance.
        RunUntil(() =>
        {
            var p = player.transform.position;
            highest = MathF.Max(highest, p.Y);
            float error = LineAt(p.X) - p.Z;
            // Drag towards the line: a drag to the left (negative X) moves towards +Z.
            movers.MoveWithInput(new Vector2(Math.Clamp(-error / 6f, -0.05f, 0.05f), 0));
            return p.X > 380;
        }, 60, "reaching the end of the showcase");
        // The only fall is the short drop at the end of the flight onto the landing floor.
        Assert.True(falls.Count <= 1 && falls.All(x => x is > 205 and < 230), $"falls at {string.Join(", ", falls)}");
        Assert.Single(flights);
        Assert.Equal(3f, highest, 3);
        Assert.Equal(0f, player.transform.position.Y);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
    }

    [Fact]
    public void Running_straight_on_drops_into_the_hole_beside_the_strip()
    {
        OpenShowcase();
        gm.StartGame();
        RunUntil(() => run.isFalling, 10, "the drop");
        Assert.InRange(player.transform.position.X, 58f, 62f);
        // Exactly zero, since nothing steers here; LineAt would have asked for 1.75 from X 50.
        Assert.Equal(0f, player.transform.position.Z);
    }
}
