using Content;
using Content.Art.Skeletons;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Player;
using Skeleton;
using Content.Builders;

namespace Game.Tests.Content;

/// <summary>
/// The shipped skeleton kinds: their bone counts in the real game scene, and each kind fully ridden (a
/// figure held on every bone by its constraint) through a whole cycle of its gait.
/// </summary>
public class SkeletonKindsTests : GameTest
{
    private const string STAGE = "KindStage";

    /// <summary>Kinds by roster index with the bone count the roster relies on.</summary>
    public static readonly TheoryData<int, string, int> KINDS = new()
    {
        { 0, "WORM", 6 },
        { 1, "GALLIMIMUS", 10 },
        { 2, "LION", 16 },
        { 3, "OWL", 20 },
        { 4, "STEGOSAURUS", 28 },
        { 5, "ALLOSAURUS", 36 },
        { 6, "FORMATION", 48 },
    };

    private static readonly float PLAYER_BOTTOM = -PlayerBuilder.PLAYER_BODY_SINK;

    private static int _kind;
    private static SkeletonController? _shown;
    private static List<SceneObject> _riders = new();

    /// <summary>A stand-in for the player at the origin carrying one kind, every bone ridden, and the game's camera.</summary>
    private static void BuildStage(Scene scene)
    {
        var player = new SceneObject("Player");
        var container = new SceneObject(PlayerBuilder.CONTAINER, player.transform);
        _shown = SkeletonKinds.Build(container.transform, _kind);
        _riders = BoneRiders.Ride(_shown, new SceneObject(PlayerBuilder.STICKMEN, player.transform).transform);
        var preset = CameraBuilder.CAMERA_PRESETS[_shown.cameraFollowIndex];
        new SceneObject(PlayerBuilder.CAMERA_TARGET, player.transform).transform.localPosition = preset.targetPosition;
        var camera = CameraBuilder.Build(player.transform);
        // The framing under test is the preset itself, held still (a level glides there over 5 s).
        SceneObject.DestroyImmediate(camera.GetComponent<FollowerChanger>());
        var follower = camera.GetComponent<Follower>()!;
        follower.distance = preset.distance;
        follower.verticalAngle = preset.verticalAngle;
        follower.horizontalAngle = preset.horizontalAngle;
        follower.SetToFollowPosition();
    }

    private static SkeletonController Stage(int kind)
    {
        _kind = kind;
        SceneManager.RegisterScene(STAGE, BuildStage);
        GameLoop.LoadFirstScene(STAGE);
        Frames(1);
        return _shown!;
    }

    /// <summary>Runs one whole cycle of the state playing, frame by frame, handing each frame to a check.</summary>
    private static void OverOneCycle(SkeletonController kind, Action<int> check)
    {
        var animator = kind.GetComponent<Animator>()!;
        int frames = (int)MathF.Ceiling(animator.currentState!.length * 60f) + 2;
        for (int f = 0; f < frames; f++)
        {
            Frames(1);
            check(f);
        }
    }

    /// <summary>Carries the stand-in player forward at the game's running speed.</summary>
    private sealed class Runner : Behaviour
    {
        protected internal override void Update() => transform.position += new Vector3(Consts.PLAYER_SPEED_FORWARD * Time.deltaTime, 0, 0);
    }

    [Fact]
    public void The_game_scene_carries_every_kind_with_its_shipped_bone_count_under_the_leaning_container()
    {
        UserData.Skeleton = SkeletonKinds.COUNT - 1;
        OpenGameScene();
        var player = GameManager.Instance!.player!;
        var container = player.transform.Find(PlayerBuilder.CONTAINER)!;
        var kinds = container.GetComponentsInChildren<SkeletonController>(true);
        var counts = new Dictionary<string, int>();
        foreach (var kind in kinds)
        {
            Assert.Same(container, kind.transform.parent);
            var map = kind.GetComponents<BoneMap>().Single();
            // Every listed bone is a distinct bone of this kind.
            var listed = map.groups.SelectMany(g => g.sides).SelectMany(side => side).ToList();
            Assert.Equal(listed.Count, listed.Distinct().Count());
            Assert.All(listed, b => Assert.True(b.transform.IsChildOf(kind.transform)));
            Assert.Equal(kind.GetComponentsInChildren<Bone>(true).Length, listed.Count);
            counts[kind.displayName] = listed.Count;
            Assert.NotNull(kind.GetComponent<SkeletonActionController>());
        }
        var expected = KINDS.Select(row => ((string)row[1], (int)row[2])).ToDictionary(r => r.Item1, r => r.Item2);
        Assert.Equal(expected.OrderBy(p => p.Key), counts.OrderBy(p => p.Key));
        Assert.Equal(counts.Count, counts.Values.Distinct().Count());
        var roster = player.GetComponent<SkeletonManager>()!;
        Assert.Equal(SkeletonKinds.COUNT, roster.skeletons!.Length);
    }

    /// <summary>
    /// Everything indexed by roster position (camera framing, unlock level, gauge picture and range) is read
    /// from the table by row; the roster orders the kinds by bone count. The two orders must agree.
    /// </summary>
    [Fact]
    public void The_kinds_table_agrees_with_itself_and_with_the_roster_it_builds()
    {
        var rows = SkeletonKinds.ROWS;
        Assert.Equal(rows.Length, SkeletonKinds.COUNT);
        Assert.Equal(rows.Length - 1, Consts.SKELETON_UNLOCK_STAGE.Length);
        Assert.Equal(rows.Length - 1, global::ui.SkeletonUnlockUi.SKELETON_MASK_RANGES.Length);
        Assert.Equal(rows.Length + 1, CameraBuilder.CAMERA_PRESETS.Length);
        Assert.Equal(1, rows[0].unlockLevel);
        Assert.Null(rows[0].gaugeMask);
        for (int i = 1; i < rows.Length; i++)
        {
            var row = rows[i];
            Assert.True(row.unlockLevel > rows[i - 1].unlockLevel, $"{row.displayName} unlocks at level {row.unlockLevel}, not after {rows[i - 1].displayName} ({rows[i - 1].unlockLevel}).");
            Assert.True(row.gaugeMask is not null, $"{row.displayName} unlocks but has no gauge mask range.");
            var (full, empty) = row.gaugeMask!.Value;
            Assert.True(0f <= full && full < empty && empty <= global::Content.Art.Silhouettes.SkeletonSilhouettes.BOX_HEIGHT,
                $"{row.displayName}'s gauge range ({full}, {empty}) is not a span of rows inside the gauge's box.");
        }

        UserData.Skeleton = rows.Length - 1;
        OpenGameScene();
        var roster = GameManager.Instance!.player!.GetComponent<SkeletonManager>()!.skeletons!;
        var built = roster.ToDictionary(k => k.displayName);
        for (int i = 0; i < rows.Length; i++)
        {
            var kind = built[rows[i].displayName];
            Assert.Equal(i, kind.cameraFollowIndex);
            Assert.Same(rows[i].camera, CameraBuilder.CAMERA_PRESETS[i]);
            if (i == 0) continue;
            int before = built[rows[i - 1].displayName].GetTotalBonesCount();
            Assert.True(kind.GetTotalBonesCount() > before,
                $"{rows[i].displayName} has {kind.GetTotalBonesCount()} bones, not more than {rows[i - 1].displayName} ({before}).");
        }
        Assert.Equal(rows.Select(r => r.displayName), roster.Select(k => k.displayName));
    }

    [Theory]
    [MemberData(nameof(KINDS))]
    public void Each_kind_has_its_roster_settings_and_plays_Move_and_Fly_on_their_triggers(int index, string name, int _)
    {
        var kind = Stage(index);
        Assert.Equal(name, kind.displayName);
        Assert.Equal(index, kind.cameraFollowIndex);
        Assert.Equal(index == 3 ? PlayerMoveType.Fly : PlayerMoveType.Run, kind.playerMoveType);
        Assert.Equal(index == 6, kind.isFormation);
        var animator = kind.GetComponent<Animator>()!;
        Assert.Equal("Move", animator.currentStateName);
        var probe = kind.GetComponentsInChildren<Bone>()[0].transform;

        animator.SetTrigger("Fly");
        Seconds(0.5f);
        Assert.Equal("Fly", animator.currentStateName);
        Assert.False(animator.isInTransition);
        var flying = probe.position;
        animator.SetTrigger("Move");
        Seconds(0.5f);
        Assert.Equal("Move", animator.currentStateName);
        // The two modes are different poses, not one clip under two names.
        float apart = 0f;
        OverOneCycle(kind, _ => apart = MathF.Max(apart, Vector3.Distance(flying, probe.position)));
        Assert.True(apart > 0.05f, $"{name}: the Fly pose is no different from the Move gait.");
    }

    public static TheoryData<int, string, string> KINDS_AND_MODES()
    {
        var data = new TheoryData<int, string, string>();
        foreach (var row in KINDS)
            foreach (var mode in new[] { "Move", "Fly" }) data.Add((int)row[0], (string)row[1], mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(KINDS_AND_MODES))]
    public void Over_a_cycle_of_each_mode_every_rider_stays_in_a_four_unit_lane_and_kept_ones_above_the_floor(int index, string name, string mode)
    {
        var kind = Stage(index);
        if (mode != "Move")
        {
            kind.GetComponent<Animator>()!.SetTrigger(mode);
            Seconds(0.5f);
        }
        var bones = kind.GetComponentsInChildren<Bone>();
        Assert.Contains(bones, b => b.needKeepCollider);
        float widest = 0f, lowest = float.MaxValue;
        OverOneCycle(kind, frame =>
        {
            for (int i = 0; i < _riders.Count; i++)
            {
                var box = _riders[i].GetComponent<BoxCollider>()!.bounds;
                widest = MathF.Max(widest, MathF.Max(box.max.Z, -box.min.Z));
                if (bones[i].needKeepCollider) lowest = MathF.Min(lowest, box.min.Y);
            }
        });
        Assert.True(widest <= 2f, $"{name} {mode}: a rider reaches {widest:F2} from the lane's middle.");
        Assert.True(lowest >= PLAYER_BOTTOM, $"{name} {mode}: a kept collider reaches down to {lowest:F3}, below the player's own ({PLAYER_BOTTOM}).");
    }

    /// <summary>
    /// The ground each kind's solid riders cover fully ridden (X along the run, Z sideways): what walls and
    /// reducers meet and what the autopilot plans with. A new look keeps it, or the levels play differently.
    /// </summary>
    [Theory]
    [InlineData(0, -4.23f, 4.23f, -0.40f, 0.40f)]
    [InlineData(1, -5.42f, 3.59f, -0.95f, 0.95f)]
    [InlineData(2, -6.25f, 3.77f, -1.69f, 1.69f)]
    [InlineData(3, -1.78f, 0.76f, -1.84f, 1.84f)]
    [InlineData(4, -6.77f, 6.98f, -1.39f, 1.73f)]
    [InlineData(5, -7.99f, 4.99f, -1.15f, 1.15f)]
    [InlineData(6, -3.23f, 4.22f, -1.70f, 1.72f)]
    public void Each_kinds_solid_riders_cover_the_ground_the_levels_are_played_with(int index, float back, float front, float right, float left)
    {
        var kind = Stage(index);
        var bones = kind.GetComponentsInChildren<Bone>();
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < _riders.Count; i++)
        {
            var box = _riders[i].GetComponent<BoxCollider>()!;
            Assert.Equal(bones[i].needKeepCollider, box.enabled);
            if (!box.enabled) continue;
            lo = Vector3.Min(lo, box.bounds.min);
            hi = Vector3.Max(hi, box.bounds.max);
        }
        var expected = new[] { back, front, right, left };
        var got = new[] { lo.X, hi.X, lo.Z, hi.Z };
        for (int k = 0; k < 4; k++)
            Assert.True(MathF.Abs(got[k] - expected[k]) <= 0.1f,
                $"{kind.displayName}: solid riders cover x {lo.X:F2}..{hi.X:F2}, z {lo.Z:F2}..{hi.Z:F2}; the levels are played with x {back:F2}..{front:F2}, z {right:F2}..{left:F2}.");
    }

    /// <summary>The world box of a renderer's mesh: its mesh's corners through its transform.</summary>
    private static (Vector3 min, Vector3 max) WorldBox(MeshRenderer r, Matrix4x4? toSpace = null)
    {
        var (min, max) = r.mesh!.bounds;
        var m = r.transform.localToWorldMatrix * (toSpace ?? Matrix4x4.Identity);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var p = Vector3.Transform(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z), m);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    private static MeshRenderer StillBody(SceneObject rider) =>
        rider.GetComponentsInChildren<MeshRenderer>(true).First(r => r.sceneObject.name == "StaticBody");

    /// <summary>
    /// An empty place's ghost stands for the rider that would sit there: centred on that rider's body, as long
    /// as it lies, and inside the ground the ridden kind covers, never off beside the animal.
    /// </summary>
    [Theory]
    [MemberData(nameof(KINDS))]
    public void Every_ghost_lies_where_its_rider_would_be_inside_the_kinds_footprint(int index, string name, int _)
    {
        var kind = Stage(index);
        var bones = kind.GetComponentsInChildren<Bone>(true);
        var footprint = kind.GetComponent<SkeletonFootprint>()!;
        Matrix4x4.Invert(kind.transform.localToWorldMatrix, out var toKind);
        for (int i = 0; i < bones.Length; i++)
        {
            var ghost = bones[i].transform.Find(BoneGhosts.GHOST)!.sceneObject.GetComponent<MeshRenderer>()!;
            var (gMin, gMax) = WorldBox(ghost);
            var (bMin, bMax) = WorldBox(StillBody(_riders[i]));
            float off = Vector3.Distance((gMin + gMax) / 2f, (bMin + bMax) / 2f);
            Assert.True(off < 0.3f, $"{name} {bones[i].sceneObject.name}: the ghost's middle is {off:F2} from its rider's.");
            // As long as the rider: the ghost's longest reach is the rider's longest, give or take a knob.
            float ghostLong = MaxOf(gMax - gMin), riderLong = MaxOf(bMax - bMin);
            Assert.True(MathF.Abs(ghostLong - riderLong) < 0.45f * riderLong,
                $"{name} {bones[i].sceneObject.name}: the ghost reaches {ghostLong:F2}, its rider {riderLong:F2}.");
            var (kMin, kMax) = WorldBox(ghost, toKind);
            var lo = footprint.centre - footprint.size / 2f - new Vector2(0.2f);
            var hi = footprint.centre + footprint.size / 2f + new Vector2(0.2f);
            Assert.True(kMin.X >= lo.X && kMax.X <= hi.X && kMin.Z >= lo.Y && kMax.Z <= hi.Y,
                $"{name} {bones[i].sceneObject.name}: the ghost ({kMin.X:F2}..{kMax.X:F2}, {kMin.Z:F2}..{kMax.Z:F2}) leaves the footprint ({lo} .. {hi}).");
        }
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>
    /// Every animal carries its own bones in bone white, a skull with dark eye holes on those with a head;
    /// over a cycle of each mode they run with the gait, stay over the ground and within the animal its
    /// riders make (never a piece left hanging beside it), and the marching block has none.
    /// </summary>
    [Theory]
    [MemberData(nameof(KINDS_AND_MODES))]
    public void Each_animals_bone_frame_runs_with_it_within_its_riders_and_over_the_floor(int index, string name, string mode)
    {
        var kind = Stage(index);
        var frame = kind.GetComponentsInChildren<MeshRenderer>().Where(r => r.sceneObject.name == BoneFrame.FRAME).ToList();
        var sockets = kind.GetComponentsInChildren<MeshRenderer>().Where(r => r.sceneObject.name == BoneFrame.SOCKETS).ToList();
        if (kind.isFormation)
        {
            Assert.Empty(frame);
            return;
        }
        Assert.NotEmpty(frame);
        Assert.All(frame, r => Assert.Same(BoneFrame.material, r.sharedMaterial));
        Assert.Equal(name != "WORM", sockets.Count > 0);
        if (mode != "Move")
        {
            kind.GetComponent<Animator>()!.SetTrigger(mode);
            Seconds(0.5f);
        }
        var start = frame.Select(r => r.transform.position).ToList();
        float moved = 0f;
        var framed = (min: new Vector3(float.MaxValue), max: new Vector3(float.MinValue));
        var ridden = framed;
        OverOneCycle(kind, _ =>
        {
            for (int i = 0; i < frame.Count; i++)
            {
                moved = MathF.Max(moved, Vector3.Distance(start[i], frame[i].transform.position));
                var (lo, hi) = WorldBox(frame[i]);
                framed = (Vector3.Min(framed.min, lo), Vector3.Max(framed.max, hi));
            }
            foreach (var rider in _riders)
            {
                var (lo, hi) = WorldBox(StillBody(rider));
                ridden = (Vector3.Min(ridden.min, lo), Vector3.Max(ridden.max, hi));
            }
        });
        if (mode == "Move") Assert.True(moved > 0.1f, $"{name}: the frame stands still as it runs ({moved:F2}).");
        Assert.True(framed.min.Y >= PLAYER_BOTTOM - 0.05f, $"{name} {mode}: the frame reaches down to {framed.min.Y:F2}, through the floor.");
        // The frame's boxes are its pieces' bounds turned with them: a little larger than the bones themselves.
        const float REACH = 0.45f;
        foreach (int axis in new[] { 0, 2 })
            Assert.True(framed.min[axis] >= ridden.min[axis] - REACH && framed.max[axis] <= ridden.max[axis] + REACH,
                $"{name} {mode}: the frame spans {framed.min[axis]:F2}..{framed.max[axis]:F2} along axis {axis}, the riders {ridden.min[axis]:F2}..{ridden.max[axis]:F2}.");
    }

    /// <summary>The kinds that stand on legs, by roster index, and the part their feet belong to.</summary>
    [Theory]
    [InlineData(1, "legs")]
    [InlineData(2, "legs")]
    [InlineData(3, "talons")]
    [InlineData(4, "legs")]
    [InlineData(5, "legs")]
    public void Running_each_leg_comes_down_to_the_ground_and_not_through_it(int index, string part)
    {
        var kind = Stage(index);
        var bones = kind.GetComponentsInChildren<Bone>(true).ToList();
        var sides = kind.GetComponent<BoneMap>()!.groups.Where(g => g.name == part).SelectMany(g => g.sides).ToList();
        if (sides.Count == 1) sides = sides[0].Select(b => new[] { b }).ToList();
        Assert.NotEmpty(sides);
        foreach (var side in sides)
        {
            var bodies = side.Select(b => StillBody(_riders[bones.IndexOf(b)])).ToList();
            float lowest = float.MaxValue, highestLow = float.MinValue;
            OverOneCycle(kind, _ =>
            {
                float low = bodies.Min(b => WorldBox(b).min.Y);
                lowest = MathF.Min(lowest, low);
                highestLow = MathF.Max(highestLow, low);
            });
            string leg = side[0].sceneObject.name;
            // A stance on the ground (the player's feet at 0, its collider a few millimetres below)...
            Assert.InRange(lowest, -0.06f, 0.15f);
            // ...and a swing off it: the leg steps, it does not slide.
            Assert.True(highestLow - lowest > 0.05f, $"{kind.displayName} {leg}: the foot never lifts ({lowest:F2}..{highestLow:F2}).");
        }
    }

    /// <summary>Pairs of riders whose motion along an axis goes together (+1) or against each other (−1).</summary>
    [Theory]
    [InlineData(1, "Move", "LegR", "LegL", 0, -1)]
    [InlineData(2, "Move", "FrontLegR", "HindLegL", 0, 1)]
    [InlineData(2, "Move", "FrontLegR", "FrontLegL", 0, -1)]
    [InlineData(2, "Move", "HindLegR", "HindLegL", 0, -1)]
    [InlineData(3, "Fly", "FeatherR4", "FeatherL4", 1, 1)]
    [InlineData(4, "Move", "FrontLegROut", "HindLegLOut", 0, 1)]
    [InlineData(4, "Move", "FrontLegROut", "FrontLegLOut", 0, -1)]
    [InlineData(5, "Move", "ToesR", "ToesL", 0, -1)]
    [InlineData(6, "Move", "Place0_0", "Place7_0", 1, 1)]
    public void Gaits_move_their_limbs_in_step_or_in_turn(int index, string mode, string first, string second, int axis, int sign)
    {
        var kind = Stage(index);
        if (mode != "Move")
        {
            kind.GetComponent<Animator>()!.SetTrigger(mode);
            Seconds(0.5f);
        }
        var bones = kind.GetComponentsInChildren<Bone>().Select(b => b.sceneObject.name).ToList();
        var a = _riders[bones.IndexOf(first)].GetComponent<BoxCollider>()!;
        var b = _riders[bones.IndexOf(second)].GetComponent<BoxCollider>()!;
        var xs = new List<float>();
        var ys = new List<float>();
        OverOneCycle(kind, _ =>
        {
            xs.Add(axis == 0 ? a.bounds.center.X : a.bounds.center.Y);
            ys.Add(axis == 0 ? b.bounds.center.X : b.bounds.center.Y);
        });
        float mx = xs.Average(), my = ys.Average();
        float cov = 0f, vx = 0f, vy = 0f;
        for (int i = 0; i < xs.Count; i++)
        {
            cov += (xs[i] - mx) * (ys[i] - my);
            vx += (xs[i] - mx) * (xs[i] - mx);
            vy += (ys[i] - my) * (ys[i] - my);
        }
        Assert.True(vx > 1e-4f && vy > 1e-4f, $"{first} and {second} do not move.");
        float correlation = cov / MathF.Sqrt(vx * vy);
        Assert.True(correlation * sign > 0.8f, $"{first} and {second}: correlation {correlation:F2}, expected {(sign > 0 ? "together" : "in turn")}.");
    }

    [Theory]
    [MemberData(nameof(KINDS))]
    public void The_kinds_own_camera_framing_shows_all_of_it_with_the_player_low_on_the_screen(int index, string name, int _)
    {
        var kind = Stage(index);
        var camera = Camera.main!;
        // Running at the normal speed, the camera trailing as it does in a level.
        var player = kind.transform.parent!.parent!;
        player.sceneObject.AddComponent<Runner>();
        if (kind.playerMoveType == PlayerMoveType.Fly) camera.GetComponent<Follower>()!.followSpeed = Consts.CAMERA_FOLLOW_SPEED_RAPID;
        Seconds(2f);
        float top = 0f, bottom = float.MaxValue, left = float.MaxValue, right = 0f;
        OverOneCycle(kind, frame =>
        {
            foreach (var rider in _riders)
            {
                // What shows of a rider: its still body in the bone's pose.
                var body = rider.GetComponentsInChildren<MeshRenderer>().First(r => r.sceneObject.name == "StaticBody");
                var (min, max) = body.mesh!.bounds;
                var toWorld = body.transform.localToWorldMatrix;
                for (int c = 0; c < 8; c++)
                {
                    var local = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                    var s = camera.WorldToScreenPoint(Vector3.Transform(local, toWorld));
                    top = MathF.Max(top, s.Y); bottom = MathF.Min(bottom, s.Y);
                    left = MathF.Min(left, s.X); right = MathF.Max(right, s.X);
                }
            }
        });
        var feet = camera.WorldToScreenPoint(player.position);
        // The world shows in full below the HUD's bars (the reference layout is 1920 tall).
        float belowHud = Screen.height * (1f - global::Content.Builders.Screens.RulerBuilder.HUD_BOTTOM / 1920f);
        Console.WriteLine($"{name}: bottom {bottom / Screen.height:F2} top {top / Screen.height:F2} left {left / Screen.width:F2} right {right / Screen.width:F2} feet {feet.Y / Screen.height:F2} hud {belowHud / Screen.height:F2}");
        // All of it shows below the HUD, the player low on the screen.
        Assert.InRange(bottom, Screen.height * 0.02f, Screen.height);
        Assert.InRange(top, 0f, belowHud);
        Assert.InRange(left, 0f, Screen.width);
        Assert.InRange(right, 0f, Screen.width);
        Assert.InRange(feet.Y, Screen.height * 0.2f, Screen.height * 0.45f);
        // The course ahead shows above it, between the HUD and the kind: the lane's middle and both edges
        // well ahead of the animal's front, in the screen, below the HUD, above the player.
        float front = player.position.X + kind.GetComponent<SkeletonFootprint>()!.centre.X + kind.GetComponent<SkeletonFootprint>()!.size.X / 2f;
        foreach (float ahead in new[] { 8f, 16f, 24f })
            foreach (float z in new[] { -LANE_HALF_WIDTH, 0f, LANE_HALF_WIDTH })
            {
                var s = camera.WorldToScreenPoint(new Vector3(front + ahead, 0f, z));
                Assert.True(s.Z > 0f, $"{name}: the lane {ahead} ahead is behind the camera.");
                Assert.InRange(s.X, 0f, Screen.width);
                Assert.InRange(s.Y, feet.Y, belowHud);
            }
    }

    /// <summary>Half the width of the shipped courses' lane.</summary>
    private const float LANE_HALF_WIDTH = 2f;

    /// <summary>Every footfall's swing ends and every joint's pose, exactly, of a kind built under a fresh root.</summary>
    private static List<string> Built(int kind)
    {
        var root = new SceneObject("Kinds");
        var rig = SkeletonKinds.Build(root.transform, kind);
        var seen = new List<string>();
        foreach (var step in rig.GetComponentsInChildren<global::Effect.StepEffect>(true))
            seen.Add($"{step.sceneObject.name} {BitConverter.SingleToInt32Bits(step.enterValue)} {BitConverter.SingleToInt32Bits(step.exitValue)}");
        foreach (var t in rig.GetComponentsInChildren<Transform>(true))
        {
            var (p, q, e) = (t.localPosition, t.localRotation, t.localEulerAngles);
            seen.Add(string.Join(" ", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, e.X, e.Y, e.Z }.Select(BitConverter.SingleToInt32Bits).Select(b => b.ToString("x8"))) + " " + t.name);
        }
        SceneObject.DestroyImmediate(root);
        return seen;
    }

    [Theory]
    [MemberData(nameof(KINDS))]
    public void A_kind_built_again_takes_the_swings_first_read_and_ends_exactly_as_one_that_reads_them(int kind, string _, int bones)
    {
        SkeletonEffects.ForgetSwings();
        var read = Built(kind);
        var again = Built(kind);
        Assert.Equal(read, again);
        Assert.True(read.Count > bones, $"{read.Count} lines for a kind of {bones} bones");
    }
}
