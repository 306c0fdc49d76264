using Engine.Physics;
using Gimmick;

namespace Autoplay;

/// <summary>
/// What a player sees of the course: the pieces of the stage, read once when the level loads and looked
/// at each frame only within <see cref="LanePlan.horizon"/> ahead of the player. It reads what shows
/// (positions, sizes, numbers on the panels, a gate open or shut, a dome pressed or glowing, a stickman
/// still waiting), never the stage file. What it sees of each piece kind is that kind's row's
/// <see cref="PieceSight"/>: the ground first, then what is fatal to a runner, then the boxes that gain or cost.
/// A player of some skill may take pieces wrong: what it takes wrong is drawn for each attempt (<see cref="Perceive"/>).
/// </summary>
public sealed class CourseView
{
    private const float STEER_MARGIN = Content.Stages.SurfacePieces.STEER_MARGIN;
    /// <summary>Extra room kept from anything that hurts.</summary>
    public const float SAFETY = 0.2f;
    /// <summary>
    /// A player whose aim wanders keeps this many times its aiming error further from harm: on a strip beside a
    /// panel it steers back while its drift has still some way to go.
    /// </summary>
    public const float WARINESS = 1.5f;
    /// <summary>Harm is kept clear of this far before it too, so a dodge is done before it is needed.</summary>
    public const float LEAD = 1.5f;

    public const float STICKMAN_GAIN = 12f;
    public const float COIN_GAIN = 2f;
    /// <summary>What one lost rider costs (a little more than a stickman gains, so a swap is never sought).</summary>
    public const float RIDER_LOSS = 14f;
    public const float OPENER_GAIN = 400f;
    /// <summary>What each slice of the lane a player did not pick at a fork costs it: more than any lane's gains, far less than a sure loss.</summary>
    public const float OTHER_LANE_COST = 25f;
    /// <summary>A misread reducer's number is taken as this part of what it says.</summary>
    public const int MISREAD_DIVISOR = 3;

    // One list for each row's sight, in the rows' order; the gates are also what makes an opener worth a detour.
    private readonly PieceSight.Seen[] _seen;
    private readonly List<Hurdle> _gates = new();
    private readonly Pass _pass;

    public Stage? stage { get; private set; }

    /// <summary>The room this attempt's player keeps from anything that hurts.</summary>
    public float harmMargin { get; private set; } = SAFETY;

    public CourseView()
    {
        var seen = new List<PieceSight.Seen>();
        foreach (var kind in Content.Stages.PieceKinds.ROWS)
            if (kind.sight is { } sight) seen.Add(sight.Watch());
        _seen = seen.ToArray();
        _pass = new Pass(this);
    }

    /// <summary>Looks the stage over once (its pieces do not come and go; their state does).</summary>
    public void Read(Stage s)
    {
        stage = s;
        var root = s.sceneObject;
        foreach (var seen in _seen) seen.Read(root);
        root.GetComponentsInChildren(_gates, true);
    }

    /// <summary>
    /// Decides, for the attempt about to be played, which pieces the player takes wrong; a skill that never
    /// errs draws nothing and reads every piece as it is. All misreadings are drawn before any fork's lane,
    /// so one seed plays the same attempt however the rows of each are laid out.
    /// </summary>
    public void Perceive(Skill skill, ref SkillRandom random)
    {
        harmMargin = SAFETY + WARINESS * skill.aimNoise;
        foreach (var seen in _seen) Array.Clear(seen.readings);
        if (skill.misreadChance > 0)
            foreach (var seen in _seen)
            {
                if (seen.slip != Slip.Misread) continue;
                for (int i = 0; i < seen.count; i++)
                    if (random.Chance(skill.misreadChance)) seen.readings[i] = Reading.Wrong;
            }
        if (skill.forkJudgement < 1)
            foreach (var seen in _seen)
            {
                if (seen.slip != Slip.Lane) continue;
                for (int i = 0; i < seen.count; i++)
                    if (!random.Chance(skill.forkJudgement)) seen.readings[i] = random.Chance(0.5f) ? Reading.LeftLane : Reading.RightLane;
            }
        foreach (var seen in _seen) Array.Clear(seen.timings);
        if (skill.timingError > 0)
            foreach (var seen in _seen)
            {
                if (!seen.timed) continue;
                for (int i = 0; i < seen.count; i++) seen.timings[i] = skill.timingError * random.NextGaussian();
            }
    }

    /// <summary>What a sight's look is given: the plan being filled and the player it is filled for.</summary>
    public sealed class Pass(CourseView view)
    {
        public readonly CourseView view = view;
        public LanePlan plan = null!;
        public Vector3 player;
        public Footprint body;
        public int riders;
        public bool isFlying;
        /// <summary>The stretch of the course the plan covers.</summary>
        public float x0, x1;
        /// <summary>How this attempt's player takes the piece being looked at.</summary>
        public Reading reading;
        /// <summary>The player's speed along the course.</summary>
        public float speed;
        /// <summary>Seconds by which this attempt's player misjudges when it meets the moving piece being looked at.</summary>
        public float timing;

        /// <summary>
        /// The slices over which the running body meets a stretch [minX, maxX] of the course standing from minY to
        /// maxY, a lead before it included (false when none lies in the plan or it is above or below the body);
        /// contactX is where the centre stands as the body first meets it.
        /// </summary>
        public bool Meets(float minX, float maxX, float minY, float maxY, out int first, out int last, out float contactX)
        {
            float m = view.harmMargin;
            contactX = minX - body.front - m;
            first = (int)MathF.Ceiling((contactX - LEAD - plan.originX) / plan.sliceLength);
            last = (int)MathF.Floor((maxX + body.back + m + plan.sliceLength - plan.originX) / plan.sliceLength);
            if (first < 0) first = 0;
            if (last > plan.slices - 1) last = plan.slices - 1;
            if (maxY < player.Y - body.below || minY > player.Y + body.above) return false;
            return first <= last;
        }

        /// <summary>
        /// Seconds from now until the centre stands at a slice, as this player judges it; over the lead the time
        /// the body first meets the piece, since that is where the piece must be dodged.
        /// </summary>
        public float SecondsAt(int slice, float contactX) => (MathF.Max(plan.XOf(slice), contactX) - player.X) / MathF.Max(speed, 1f) + timing;

        /// <summary>Adds a cost to one slice's cells where the body would meet something standing from minZ to maxZ across.</summary>
        public void AddAcross(int slice, float minZ, float maxZ, float cost)
        {
            float m = view.harmMargin;
            plan.AddToSlice(slice, minZ - body.left - m, maxZ + body.right + m, cost);
        }

        public bool Ahead(Bounds b) => CourseView.Ahead(b, x0, x1);

        /// <summary>A small pickup's object within reach of the view.</summary>
        public bool Near(Transform t) => CourseView.Near(t, x0, x1);

        /// <summary>Adds a box's cost (a gain below 0) to the cells where the player's body would meet it.</summary>
        public void Box(Bounds b, float cost) =>
            AddBox(plan, b, x0, x1, player, body, isFlying, cost > 0 ? view.harmMargin : 0f, cost, once: cost < 0);

        /// <summary>Ground where the centre can stand, narrowed by the steering margin on both sides.</summary>
        public void Ground(float fromX, float toX, float minZ, float maxZ) => plan.Clear(fromX, toX, minZ + STEER_MARGIN, maxZ - STEER_MARGIN);
    }

    private Pass Begin(LanePlan plan, Vector3 player, Footprint body, int riders, bool isFlying, float speed)
    {
        var p = _pass;
        p.speed = speed;
        p.plan = plan;
        p.player = player;
        p.body = body;
        p.riders = riders;
        p.isFlying = isFlying;
        p.x0 = player.X;
        p.x1 = player.X + plan.horizon;
        return p;
    }

    private void Fill(SightRole role, Pass pass)
    {
        foreach (var seen in _seen)
            if (seen.role == role) seen.Fill(pass);
    }

    /// <summary>The running plan: where the centre can stand, and what each cell gains or costs.</summary>
    public void FillRun(LanePlan plan, Vector3 player, Footprint body, int riders, float speed = Consts.PLAYER_SPEED_FORWARD)
    {
        plan.Reset(player.X, -plan.bins * plan.binSize / 2, LanePlan.FATAL);
        var pass = Begin(plan, player, body, riders, isFlying: false, speed);
        Fill(SightRole.Ground, pass);
        Fill(SightRole.Pit, pass);
        Fill(SightRole.Box, pass);
    }

    /// <summary>The flying plan: heights over the course's centre line; the ground does not matter up there.</summary>
    public void FillFly(LanePlan plan, Vector3 player, Footprint body, int riders, float maxY, float speed = Consts.PLAYER_SPEED_FORWARD)
    {
        plan.Reset(player.X, 0f, 0f);
        // Above the highest height the flier can reach, nothing is open.
        plan.Add(player.X, player.X + plan.horizon, maxY + plan.binSize / 2, float.MaxValue, LanePlan.FATAL);
        Fill(SightRole.Box, Begin(plan, player, body, riders, isFlying: true, speed));
    }

    /// <summary>A shut gate stands between x and the far end of what the player sees.</summary>
    public bool ClosedGateBeyond(float x, float farthest)
    {
        foreach (var hurdle in _gates)
        {
            float at = hurdle.transform.position.X;
            if (!hurdle.isOpen && at > x && at <= farthest) return true;
        }
        return false;
    }

    /// <summary>Adds an object's cost to the cells where the player's box would touch it.</summary>
    private static void AddBox(LanePlan plan, Bounds b, float x0, float x1, Vector3 player, Footprint body, bool isFlying, float margin, float cost, bool once)
    {
        if (!Ahead(b, x0, x1)) return;
        // Harm counts wherever any part of the body would meet it; a gain only where the pickup box surely does.
        if (cost < 0) body = Footprint.Box;
        // Harm is kept clear a little before it, and a slice past it: a move begun between two slices must not clip it.
        float bx0 = b.min.X - body.front - margin - (cost > 0 ? LEAD : 0f), bx1 = b.max.X + body.back + margin + (cost > 0 ? plan.sliceLength : 0f);
        float s0, s1;
        if (isFlying)
        {
            // The flier keeps to the centre line: only what stands across it counts.
            if (b.max.Z < player.Z - body.right - margin || b.min.Z > player.Z + body.left + margin) return;
            s0 = b.min.Y - body.above - margin;
            s1 = b.max.Y + body.below + margin;
        }
        else
        {
            // Running, what stands far above or below the walking height is not met.
            if (b.max.Y < player.Y - body.below || b.min.Y > player.Y + body.above) return;
            s0 = b.min.Z - body.left - margin;
            s1 = b.max.Z + body.right + margin;
        }
        if (once) plan.AddOnce(bx0, bx1, s0, s1, cost);
        else plan.Add(bx0, bx1, s0, s1, cost);
    }

    private static bool Ahead(Bounds b, float x0, float x1) => b.max.X >= x0 - 1f && b.min.X <= x1;

    /// <summary>
    /// A small pickup's object stands within this of its box: one far outside the view is passed over
    /// before its box is worked out, which is most of the course's coins and stickmen every frame.
    /// </summary>
    private const float PICKUP_REACH = 6f;

    private static bool Near(Transform t, float x0, float x1)
    {
        float x = t.position.X;
        return x >= x0 - 1f - PICKUP_REACH && x <= x1 + PICKUP_REACH;
    }
}
