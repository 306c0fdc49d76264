/*
 * Plays the goal ending in the game scene and judges it by positions, times and colours. WinWith
 * fills the riders, runs to the goal line and samples the scene until the success screen shows,
 * returning what it saw as a Watched record. The tests then compare the riders with the steps they
 * were left on, or require that no rider touched the arch. A separate test builds the stairs
 * directly and checks that the labels can be read.
 */
using Content.Builders.Goals;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Player;
using Util;

namespace Game.Tests.Gimmick;

/// <summary>
/// The goal ending as a player sees it, in the real game scene with the game's own riders on the kinds
/// they fill: how long it lasts, where the riders end up, that the arch stays clear and the camera keeps
/// the tower in view.
/// </summary>
public class GoalEndingTests : CourseTest
{
    private const float GOAL_X = 150f;

    /// <summary>
    /// The seconds run from the goal line to the success screen. A hit is one rider overlapping one
    /// arch part at one check, so a single long touch counts many times; the tests only ask for
    /// zero, and firstHit tells where to look.
    /// </summary>
    private sealed record Watched(double seconds, int postHits, string firstHit, bool towerInView);

    /// <summary>Fills the riders on every unlocked kind, crosses the line and watches the ending until the success screen.</summary>
    private (PlayerStickmenController riders, Goal goal, Watched watched) WinWith(int count, float atZ = 0f)
    {
        UserData.Skeleton = 6;
        // The floor runs from x = −6 up to the goal line at 150, which leaves the riders room to
        // settle before the end.
        OpenCourse(Floor(GOAL_X / 2 - 3, GOAL_X + 6), new { type = "goal", at = new[] { GOAL_X, 0f, 0f } });
        var goal = gm.stage!.GetComponentInChildren<Goal>()!;
        gm.StartGame();
        var riders = FillRiders(count);
        Assert.Equal(count, riders.GetStickmenCount());
        // The sideways move below waits for this, so that riders still on their way to their
        // places don't blur the result.
        RunUntil(() => riders.stickmen.TrueForAll(s => s.isAttached), 5, "every rider settling");
        if (atZ != 0f) player.transform.position = position with { Z = atZ };
        RunUntil(() => gm.state == GameState.End, 30, "crossing the goal line");

        var ending = player.GetComponent<PlayerStickmenEnding>()!;
        var arch = goal.GetComponentsInChildren<MeshRenderer>().Where(r => r.sceneObject.name is "Post" or "Banner").ToList();
        // Guards the name filter: if the arch's parts were renamed, the list would be empty and
        // the check for hits would pass without testing anything.
        Assert.Equal(4, arch.Count);
        double start = Time.timeAsDouble;
        int hits = 0;
        string first = "";
        bool towerInView = false, completed = false;
        ending.OnTowerCompleted.Add(() => completed = true);
        // The condition doubles as the observer: it is evaluated again and again during the run,
        // takes its samples and only then says whether to stop.
        RunUntil(() =>
        {
            foreach (var s in riders.stickmen)
            {
                var body = BodyOf(s);
                foreach (var part in arch)
                {
                    // The box is the part's scale, turned with the part and made positive. This
                    // gives the right size for a mesh of unit size turned in quarter turns.
                    var box = new Bounds(part.transform.position, Vector3.Abs(Vector3.Transform(part.transform.lossyScale, part.transform.rotation)));
                    if (!body.Intersects(box)) continue;
                    // The counter goes up on every overlap, but the text is written only for the
                    // first.
                    if (hits++ == 0) first = $"rider {riders.stickmen.IndexOf(s)} meets a {part.sceneObject.name} {Time.timeAsDouble - start:F2} s after the line";
                }
            }
            // Once the last rider has landed and before the walk: the whole tower in view.
            if (!completed && audio.PlaysOf(Define.SE_NAME_GOAL_JUMP).Count == count && !towerInView)
                towerInView = InView(riders.stickmen[0].transform.position) && InView(riders.stickmen[^1].transform.position + new Vector3(0, 1.8f, 0));
            return gm.successEndUi!.activeSelf;
        }, 60, "the success screen");
        return (riders, goal, new Watched(Time.timeAsDouble - start, hits, first, towerInView));
    }

    private static bool InView(Vector3 p)
    {
        // Z is the depth in front of the camera. It has to be checked, since a point behind the
        // camera can also land within the screen's width and height.
        var s = Camera.main!.WorldToScreenPoint(p);
        return s.Z > 0 && s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height;
    }

    /// <summary>A rider's body: its collider's box standing on its feet.</summary>
    private static Bounds BodyOf(Stickman s) =>
        new(s.transform.position + new Vector3(0, 0.9f, 0), global::Content.Art.Figures.StickmanFigure.COLLIDER_SIZE);

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(38)]
    [InlineData(48)]
    public void However_many_riders_the_ending_is_short_every_rider_stands_on_a_step_and_the_arch_stays_clear(int count)
    {
        var (riders, goal, watched) = WinWith(count);
        Assert.InRange(watched.seconds, 1.0, 8.0);
        Assert.True(watched.postHits == 0, watched.firstHit);
        // The view is sampled between the last landing sound and the completion of the tower; a
        // lone rider is exempt from this check.
        if (count > 1) Assert.True(watched.towerInView, "the finished tower is not in view");

        var steps = goal.stairs!.steps;
        Assert.Equal(count, steps.Count);
        for (int i = 0; i < count; i++)
        {
            // The last rider rode up to the top step; each other one was left on its own step.
            var feet = riders.stickmen[i].transform.position;
            var step = steps[i];
            Assert.True(step.mesh!.enabled, $"step {i} has no block");
            // A full scale shows that the step has finished growing, without which its top would
            // not be where it is computed below.
            Assert.Equal(1f, step.transform.localScale.Y, 3);
            float top = step.transform.position.Y + GoalBuilder.BLOCK_LIFT;
            Assert.True(MathF.Abs(feet.Y - top) <= 0.05f, $"rider {i} stands at {feet.Y}, its step's top is {top}; all: {string.Join(" ", riders.stickmen.Select(r => r.transform.position.ToString("F1", null)))}");
            float x = step.transform.position.X;
            // The step's position is its middle, so a rider may stand up to half a depth to either
            // side.
            Assert.True(MathF.Abs(feet.X - x) <= GoalBuilder.STEP_DEPTH / 2, $"rider {i} at x {feet.X}, its step spans {x} ± {GoalBuilder.STEP_DEPTH / 2}");
        }
        Assert.True(steps[^1].isTop);
        // The top step carries no visible label, which is why the label test below leaves the last
        // step out.
        Assert.False(steps[^1].text!.enabled);
    }

    [Fact]
    public void Riders_flying_in_from_beside_the_course_edge_pass_the_arch_clear()
    {
        // Shifts the player 1.5 sideways before the line, so the riders come in at a slant past
        // the posts.
        var (_, _, watched) = WinWith(48, atZ: 1.5f);
        Assert.True(watched.postHits == 0, watched.firstHit);
    }

    [Fact]
    public void Every_step_label_stands_out_from_its_step_also_while_the_step_flashes()
    {
        OpenCourse(Floor(12, 36), new { type = "goal", at = new[] { 30f, 0f, 0f } });
        var stairs = gm.stage!.GetComponentInChildren<Goal>()!.stairs!;
        // One step more than there are colours, plus the unlabelled top one. The last labelled
        // step thus wraps round to the first colour, and each colour is tried.
        int n = GoalBuilder.STEP_COLORS.Length + 2;
        stairs.ConstructSteps(n);
        stairs.ShowSteps();
        foreach (var step in stairs.steps.Take(n - 1))
        {
            AssertLegible(step);
            step.ShowRiddenReaction();
            // The flash must be there at once, in the same frame, so that the next check measures
            // the label against white.
            Assert.Equal(Color.white, step.mesh!.material!.color);
            AssertLegible(step);
        }
        // Long enough for the flash to end; the steps must then be back in their own colours.
        Seconds(0.3f);
        Assert.All(stairs.steps.Take(n - 1), s => Assert.Equal(GoalBuilder.STEP_COLORS[s.index % GoalBuilder.STEP_COLORS.Length], s.mesh!.material!.color));
        Assert.All(stairs.steps.Take(n - 1), AssertLegible);
    }

    private static void AssertLegible(GoalStep step)
    {
        // Read anew on each call, because the step's colour changes between the checks.
        var background = step.mesh!.material!.color;
        float ratio = ColorContrast.Ratio(step.text!.color, background);
        Assert.True(ratio >= 3f, $"step {step.index}'s label {step.text.color} on {background}: {ratio:F2} : 1");
    }
}
