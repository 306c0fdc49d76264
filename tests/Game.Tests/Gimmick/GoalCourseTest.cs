using Content.Art.Figures;
using Engine.Physics;
using Gimmick;
using Player;

namespace Game.Tests.Gimmick;

/// <summary>
/// A short course ending in a goal, with the stickmen controller on the player and riders put on it as if
/// they rode the skeleton (under the riders' container, colliders off).
/// </summary>
public abstract class GoalCourseTest : CourseTest
{
    protected const float GOAL_X = 30f;
    protected Goal goal = null!;
    protected PlayerStickmenController controller = null!;
    protected PlayerStickmenEnding ending = null!;

    /// <summary>A floor from x = −6 to the goal line at x = 30, then the goal.</summary>
    protected void OpenGoalCourse(float[]? start = null)
    {
        OpenCourse(start, Floor(12, 36), new { type = "goal", at = new[] { GOAL_X, 0f, 0f } });
        goal = gm.stage!.GetComponentInChildren<Goal>()!;
        controller = player.GetComponent<PlayerStickmenController>() ?? player.sceneObject.AddComponent<PlayerStickmenController>();
        ending = player.GetComponent<PlayerStickmenEnding>()!;
    }

    /// <summary>Fills the riders' list up to count, spread over and behind the player like a skeleton's riders.</summary>
    protected List<Stickman> Ride(int count)
    {
        var container = controller.originalStickman?.transform.parent ?? player.transform.Find("Container")!;
        while (controller.stickmen.Count < count)
        {
            int i = controller.stickmen.Count;
            var s = StickmanFigure.Build(gm.stage!.transform, isPlayer: i == 0);
            s.transform.position = player.transform.position + new Vector3(-0.7f * i, 0.4f + 0.3f * (i % 3), i % 2 == 0 ? 0.4f : -0.4f);
            s.transform.SetParent(container, true);
            s.GetComponent<BoxCollider>()!.enabled = false;
            controller.stickmen.Add(s);
        }
        Assert.Equal(count, controller.stickmen.Count);
        return controller.stickmen;
    }

    protected static StickmanActionStatus ActionOf(Stickman s) => s.GetComponent<StickmanActionController>()!.actionStatus;

    protected void RunToTheLine() => RunUntil(() => gm.state == GameState.End, 8, "crossing the goal line");

    /// <summary>No component has failed so far (a failing hook is logged and the frame goes on).</summary>
    protected void AssertNothingFailed() =>
        Assert.Empty(log.Messages(LogLevel.Error).Where(m => m.Contains("Exception", StringComparison.Ordinal)).Select(m => m.Split('\n')[0]));
}
