using Engine.Physics;
using Gimmick;
using Player;

namespace Content.Autopilot;

/// <summary>
/// What a player sees of the course: the pieces of the stage, read once when the level loads and looked
/// at each frame only within <see cref="LanePlan.horizon"/> ahead of the player. It reads what shows
/// (positions, sizes, numbers on the panels, a gate open or shut, a dome pressed or glowing, a stickman
/// still waiting), never the stage file.
/// </summary>
public sealed class CourseView
{
    private const float STEER_MARGIN = Stages.SurfacePieces.STEER_MARGIN;
    /// <summary>Extra room kept from anything that hurts.</summary>
    public const float SAFETY = 0.2f;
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

    private readonly List<Floor> _floors = new();
    private readonly List<BoxCollider> _walkables = new();
    private readonly List<BoxCollider> _holes = new();
    private readonly List<Fork> _forks = new();
    private readonly List<Stickman> _stickmen = new();
    private readonly List<Coin> _coins = new();
    private readonly List<Reducer> _reducers = new();
    private readonly List<BoxCollider> _spikes = new();
    private readonly List<Hurdle> _hurdles = new();
    private readonly List<Opener> _openers = new();
    private readonly List<Slope> _slopes = new();
    private readonly List<Ramp> _ramps = new();
    private readonly List<Conveyor> _conveyors = new();
    private readonly List<Plate> _plates = new();
    // Each piece's own collider, looked up again only once it is gone: components are only ever appended,
    // so a live one found first stays the first.
    private readonly List<BoxCollider?> _forkBoxes = new();
    private readonly List<BoxCollider?> _reducerBoxes = new();
    private readonly List<BoxCollider?> _hurdleBoxes = new();
    private readonly List<Collider?> _openerShapes = new();

    // How this attempt's player reads each piece (see Perceive): a reducer's number wrong, an opener not
    // taken for a key, a fork's lane picked without weighing (+1 left, −1 right, 0 weighed).
    private bool[] _reducerMisread = [];
    private bool[] _openerMissed = [];
    private int[] _forkLane = [];

    public Stage? stage { get; private set; }

    /// <summary>Looks the stage over once (its pieces do not come and go; their state does).</summary>
    public void Read(Stage s)
    {
        stage = s;
        var root = s.sceneObject;
        root.GetComponentsInChildren(_floors, true);
        root.GetComponentsInChildren(_forks, true);
        root.GetComponentsInChildren(_stickmen, true);
        root.GetComponentsInChildren(_coins, true);
        root.GetComponentsInChildren(_reducers, true);
        root.GetComponentsInChildren(_hurdles, true);
        root.GetComponentsInChildren(_openers, true);
        root.GetComponentsInChildren(_slopes, true);
        root.GetComponentsInChildren(_ramps, true);
        root.GetComponentsInChildren(_conveyors, true);
        root.GetComponentsInChildren(_plates, true);
        _holes.Clear();
        foreach (var hole in root.GetComponentsInChildren<Hole>(true))
            if (hole.GetComponent<BoxCollider>() is { } box) _holes.Add(box);
        _spikes.Clear();
        foreach (var spike in root.GetComponentsInChildren<Spike>(true))
            foreach (var box in spike.GetComponentsInChildren<BoxCollider>(true))
                if (box.isTrigger) _spikes.Add(box);
        OwnColliders(_forks, _forkBoxes);
        OwnColliders(_reducers, _reducerBoxes);
        OwnColliders(_hurdles, _hurdleBoxes);
        OwnColliders(_openers, _openerShapes);
        _walkables.Clear();
        foreach (var floor in _floors)
            if (floor.GetComponent<BoxCollider>() is { } volume) _walkables.Add(volume);
        Resize(ref _reducerMisread, _reducers.Count);
        Resize(ref _openerMissed, _openers.Count);
        Resize(ref _forkLane, _forks.Count);
    }

    private static void Resize<T>(ref T[] a, int n)
    {
        if (a.Length < n) a = new T[n];
        Array.Clear(a);
    }

    /// <summary>
    /// Decides, for the attempt about to be played, which pieces the player reads wrong; a skill that never
    /// errs draws nothing and reads every piece as it is.
    /// </summary>
    public void Perceive(Skill skill, ref SkillRandom random)
    {
        Array.Clear(_reducerMisread);
        Array.Clear(_openerMissed);
        Array.Clear(_forkLane);
        if (skill.misreadChance > 0)
        {
            for (int i = 0; i < _reducers.Count; i++) _reducerMisread[i] = random.Chance(skill.misreadChance);
            for (int i = 0; i < _openers.Count; i++) _openerMissed[i] = random.Chance(skill.misreadChance);
        }
        if (skill.forkJudgement < 1)
            for (int i = 0; i < _forks.Count; i++)
                if (!random.Chance(skill.forkJudgement)) _forkLane[i] = random.Chance(0.5f) ? 1 : -1;
    }

    private static void OwnColliders<TPiece, TShape>(List<TPiece> pieces, List<TShape?> into) where TPiece : Component where TShape : Component
    {
        into.Clear();
        foreach (var piece in pieces) into.Add(piece.GetComponent<TShape>());
    }

    private static TShape? OwnCollider<TPiece, TShape>(List<TPiece> pieces, List<TShape?> shapes, int i) where TPiece : Component where TShape : Component
    {
        var c = shapes[i];
        if (SceneObject.IsAlive(c)) return c;
        return shapes[i] = pieces[i].GetComponent<TShape>();
    }

    /// <summary>The running plan: where the centre can stand, and what each cell gains or costs.</summary>
    public void FillRun(LanePlan plan, Vector3 player, Footprint body, int riders)
    {
        float x0 = player.X, x1 = player.X + plan.horizon;
        plan.Reset(player.X, -plan.bins * plan.binSize / 2, LanePlan.FATAL);
        foreach (var volume in _walkables)
        {
            // A floor's volume is as wide as the centre may go (the steering limits come from it); a switched-off
            // volume keeps its place.
            var b = volume.bounds;
            if (!Ahead(b, x0, x1)) continue;
            plan.Clear(b.min.X, b.max.X, b.min.Z, b.max.Z);
        }
        foreach (var plate in _plates)
        {
            if (!plate.sceneObject.activeInHierarchy || plate.GetComponentInChildren<Collider>() is not { } c) continue;
            var b = c.bounds;
            if (Ahead(b, x0, x1)) plan.Clear(b.min.X, b.max.X, b.min.Z + STEER_MARGIN, b.max.Z - STEER_MARGIN);
        }
        foreach (var slope in _slopes)
        {
            if (slope.fromPoint is null || slope.toPoint is null || slope.GetComponent<BoxCollider>() is not { } entry) continue;
            float from = slope.fromPoint.position.X, to = slope.toPoint.position.X;
            float runout = slope.tangent > 0 ? Stages.SurfacePieces.RunOutOf(to - from) : 0f;
            var b = entry.bounds;
            if (to + runout >= x0 && from <= x1) plan.Clear(from, to + runout, b.min.Z + Stages.SurfacePieces.STEER_MARGIN, b.max.Z - Stages.SurfacePieces.STEER_MARGIN);
        }
        foreach (var ramp in _ramps)
        {
            if (ramp.bottomPoint is null || ramp.GetComponent<BoxCollider>() is not { } entry) continue;
            float from = ramp.bottomPoint.position.X;
            float to = ramp.lander is { } lander ? lander.transform.position.X : (ramp.topPoint?.position.X ?? from);
            var b = entry.bounds;
            if (to >= x0 && from <= x1) plan.Clear(from, to + 2f, b.min.Z + Stages.SurfacePieces.STEER_MARGIN, b.max.Z - Stages.SurfacePieces.STEER_MARGIN);
        }
        foreach (var conveyor in _conveyors)
        {
            if (conveyor.minPoint is null || conveyor.maxPoint is null) continue;
            // The boards sweep across: the whole sweep is taken as ground, the boards' motion is not foreseen.
            foreach (var board in conveyor.boards)
            {
                if (board?.boardCollider is not { } bc) continue;
                var b = bc.bounds;
                if (Ahead(b, x0, x1)) plan.Clear(b.min.X, b.max.X, conveyor.minPoint.position.Z, conveyor.maxPoint.position.Z);
            }
        }
        foreach (var hole in _holes)
        {
            var b = hole.bounds;
            if (Ahead(b, x0, x1))
                plan.Add(b.min.X - body.front - SAFETY - LEAD, b.max.X + body.back + SAFETY, b.min.Z - body.left - SAFETY, b.max.Z + body.right + SAFETY, LanePlan.FATAL);
        }
        for (int i = 0; i < _forks.Count; i++)
        {
            var fork = _forks[i];
            if (!fork.isEnabled || fork.centerFence is not { } fence || OwnCollider(_forks, _forkBoxes, i) is not { } trigger) continue;
            var f = fence.bounds;
            var t = trigger.bounds;
            // The lane is taken where the fork's trigger begins: the centre must be clear of the fence by then.
            if (f.max.X < x0 || t.min.X > x1) continue;
            plan.Add(t.min.X - body.front, f.max.X, f.min.Z, f.max.Z, LanePlan.FATAL);
            // A lane picked without weighing: the other one is kept out of unless this one shows a sure loss.
            if (_forkLane[i] > 0) plan.Add(t.min.X - body.front, f.max.X, fork.rightMinZ, f.min.Z, OTHER_LANE_COST);
            else if (_forkLane[i] < 0) plan.Add(t.min.X - body.front, f.max.X, f.max.Z, fork.leftMaxZ, OTHER_LANE_COST);
        }
        AddPickupsAndObstacles(plan, player, body, riders, isFlying: false);
    }

    /// <summary>The flying plan: heights over the course's centre line; the ground does not matter up there.</summary>
    public void FillFly(LanePlan plan, Vector3 player, Footprint body, int riders, float maxY)
    {
        plan.Reset(player.X, 0f, 0f);
        // Above the highest height the flier can reach, nothing is open.
        plan.Add(player.X, player.X + plan.horizon, maxY + plan.binSize / 2, float.MaxValue, LanePlan.FATAL);
        AddPickupsAndObstacles(plan, player, body, riders, isFlying: true);
    }

    private void AddPickupsAndObstacles(LanePlan plan, Vector3 player, Footprint body, int riders, bool isFlying)
    {
        float x0 = player.X, x1 = player.X + plan.horizon;
        foreach (var stickman in _stickmen)
        {
            if (!stickman.canJoin || stickman.isPlayer || !Near(stickman.transform, x0, x1) || !stickman.sceneObject.activeInHierarchy) continue;
            if (stickman.GetComponent<BoxCollider>() is not { enabled: true } c) continue;
            AddBox(plan, c.bounds, x0, x1, player, body, isFlying, 0f, -STICKMAN_GAIN, once: true);
        }
        foreach (var coin in _coins)
        {
            if (!Near(coin.transform, x0, x1) || !coin.sceneObject.activeInHierarchy || coin.GetComponentInChildren<BoxCollider>() is not { enabled: true } c) continue;
            AddBox(plan, c.bounds, x0, x1, player, body, isFlying, 0f, -COIN_GAIN, once: true);
        }
        for (int i = 0; i < _reducers.Count; i++)
        {
            var reducer = _reducers[i];
            if (!reducer.sceneObject.activeInHierarchy || OwnCollider(_reducers, _reducerBoxes, i) is not { enabled: true } c) continue;
            // The number on the panel (as read); taking every rider (or more) ends the level.
            int num = _reducerMisread[i] ? reducer.num / MISREAD_DIVISOR : reducer.num;
            float cost = num >= riders ? LanePlan.FATAL + num : num * RIDER_LOSS;
            AddBox(plan, c.bounds, x0, x1, player, body, isFlying, SAFETY, cost, once: false);
        }
        foreach (var spike in _spikes)
        {
            if (!spike.enabled || !spike.sceneObject.activeInHierarchy) continue;
            float cost = riders <= 1 ? LanePlan.FATAL : RIDER_LOSS;
            AddBox(plan, spike.bounds, x0, x1, player, body, isFlying, SAFETY, cost, once: false);
        }
        for (int i = 0; i < _hurdles.Count; i++)
        {
            var hurdle = _hurdles[i];
            if (hurdle.isOpen || OwnCollider(_hurdles, _hurdleBoxes, i) is not { enabled: true } c) continue;
            AddBox(plan, c.bounds, x0, x1, player, body, isFlying, SAFETY, LanePlan.FATAL, once: false);
        }
        for (int i = 0; i < _openers.Count; i++)
        {
            if (_openerMissed[i] || OwnCollider(_openers, _openerShapes, i) is not { enabled: true } c) continue;
            var b = c.bounds;
            // A glowing dome is worth the detour while a shut gate stands further on; a gate is seen as far as
            // the camera shows, however little of the course the player plans over.
            if (!ClosedGateBeyond(b.max.X, x0 + Autopilot.HORIZON)) continue;
            AddBox(plan, b, x0, x1, player, body, isFlying, 0f, -OPENER_GAIN, once: true);
        }
    }

    /// <summary>A shut gate stands between x and the far end of what the player sees.</summary>
    private bool ClosedGateBeyond(float x, float farthest)
    {
        foreach (var hurdle in _hurdles)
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
