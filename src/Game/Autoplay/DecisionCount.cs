using Player;

namespace Autoplay;

/// <summary>
/// Counts the places on a course where the side a player takes changes what it comes away with, as far as a
/// novice reads ahead: every <see cref="STEP"/> units from the start to the goal line, the planner's own cost
/// view of the next <see cref="LOOK_AHEAD"/> units is filled for a runner there, and the cheapest line from each
/// bin the runner could stand in is solved. Where the best and the worst of them differ by more than
/// <see cref="THRESHOLD"/> there is a choice; a run of such samples is one place. Moving pieces are seen where the
/// stage's clock has them now, not where a runner would meet them.
/// </summary>
public static class DecisionCount
{
    public const float STEP = 2f;
    /// <summary>The novice's reading distance: a choice seen only further ahead is a careful player's.</summary>
    public const float LOOK_AHEAD = 16f;
    /// <summary>Less than one stickman's gain or one rider's loss is no choice.</summary>
    public const float THRESHOLD = 10f;

    public readonly record struct Result(int places, float courseLength)
    {
        public float runSeconds => courseLength / Consts.PLAYER_SPEED_FORWARD;
        /// <summary>Seconds of running a choice (infinite when there is none).</summary>
        public float secondsEach => places > 0 ? runSeconds / places : float.PositiveInfinity;
    }

    /// <summary>Counts the choices on a loaded stage, with the riders a runner carries growing by each stickman passed (up to the stage's kind).</summary>
    public static Result Count(Stage stage)
    {
        var view = new CourseView();
        view.Read(stage);
        var plan = new LanePlan(Math.Max(2, (int)(LOOK_AHEAD / Autopilot.SLICE)), 65, Autopilot.SLICE, 0.25f) { maxShift = 2 };
        var stickmen = stage.sceneObject.GetComponentsInChildren<Stickman>(true).Select(s => s.transform.position.X).Order().ToArray();
        float start = stage.startPoint?.position.X ?? stage.transform.position.X;
        float end = stage.goal?.transform.position.X ?? start;
        int places = 0, passed = 0;
        bool inChoice = false;
        for (float x = start; x < end; x += STEP)
        {
            while (passed < stickmen.Length && stickmen[passed] < x) passed++;
            int riders = Math.Min(Math.Max(1, stage.maxBonesCount), 1 + passed);
            view.FillRun(plan, new Vector3(x, 0, 0), Footprint.Box, riders);
            bool choice = Spread(plan) > THRESHOLD;
            if (choice && !inChoice) places++;
            inChoice = choice;
        }
        return new Result(places, end - start);
    }

    /// <summary>The cheapest line's cost from the worst bin a runner could stand in, less that from the best.</summary>
    private static double Spread(LanePlan plan)
    {
        double best = double.MaxValue, worst = double.MinValue;
        for (int bin = 0; bin < plan.bins; bin++)
        {
            if (plan.CostAt(0, bin) >= LanePlan.FATAL) continue;
            plan.Solve(plan.SideOf(bin), 1, out float cost);
            // A sure loss counts as one, however many fatal cells the line crosses.
            double c = Math.Min(cost, LanePlan.FATAL);
            best = Math.Min(best, c);
            worst = Math.Max(worst, c);
        }
        return best == double.MaxValue ? 0 : worst - best;
    }
}
