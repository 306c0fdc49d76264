using Autoplay;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Content.Art;
using ShapeKind = Content.Stages.StageValidator.Kind;

namespace Content.Stages;

/// <summary>Builder of forks: a wide floor split into two lanes by a centre fence.</summary>
internal static class ForkPieces
{
    public const float FENCE_HEIGHT = 1.2f;
    public const float FENCE_THICKNESS = 0.25f;

    /// <summary>
    /// The fork's trigger lies this far inside its floor at both ends: it is entered after the fork floor's
    /// own trigger and left before the next floor's trigger is entered, so neither undoes the lanes.
    /// </summary>
    public const float FORK_INSET = 1.5f;

    /// <summary>The fence starts this far into the floor, once the lane has been taken.</summary>
    public const float FENCE_INSET = 2.5f;

    public static readonly PieceKind[] KINDS =
    [
        new("fork", BuildFork)
        {
            fields = [PieceField.Point("at"), PieceField.Number("length", 24), PieceField.Width(8)],
            summary = "a floor split by a centre fence into two lanes",
            footprint = PieceShapes.Flat(ShapeKind.Surface),
            surface = PieceKind.SurfaceOf<Fork>(),
            // The lane is taken where the fork's trigger begins: the centre must be clear of the fence by then.
            sight = PieceSight.Pit<Fork>(static (fork, trigger, see) =>
            {
                if (!fork.isEnabled || fork.centerFence is not { } fence || trigger is null) return;
                var f = fence.bounds;
                var t = trigger.bounds;
                if (f.max.X < see.x0 || t.min.X > see.x1) return;
                float from = t.min.X - see.body.front;
                see.plan.Add(from, f.max.X, f.min.Z, f.max.Z, LanePlan.FATAL);
                // A lane picked without weighing: the other one is kept out of unless this one shows a sure loss.
                if (see.reading == Reading.LeftLane) see.plan.Add(from, f.max.X, fork.rightMinZ, f.min.Z, CourseView.OTHER_LANE_COST);
                else if (see.reading == Reading.RightLane) see.plan.Add(from, f.max.X, f.max.Z, fork.leftMaxZ, CourseView.OTHER_LANE_COST);
            }, static fork => fork.GetComponent<BoxCollider>(), Slip.Lane),
        },
    ];

    /// <summary>
    /// A fork: its floor (a floor like any other, numbered with them), the fork trigger over it and the
    /// centre fence, kept outside the floor. The fence's collider is the keep-out between the lanes: the
    /// fence's own thickness and the player's body on either side, so a player at a lane's edge runs clear
    /// of the fence.
    /// </summary>
    public static void BuildFork(StageBuilder.Context c)
    {
        var p = c.piece;
        var at = c.Point("at");
        float length = c.Float("length");
        float width = c.Float("width");
        if (length < 2 * FENCE_INSET + 2f) throw p.Get("length")!.Fault($"a fork must be at least {2 * FENCE_INSET + 2f} long");
        if (width < 4f) throw p.Get("width")!.Fault("a fork must be at least 4 wide to hold two lanes");

        var floor = SurfacePieces.MakeFloor(c, c.floors, "ForkFloor", at, length, width);

        var fork = new SceneObject("Fork", c.forks);
        fork.transform.localPosition = at;
        var box = fork.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1.5f, 0);
        box.size = new Vector3(length - 2 * FORK_INSET, 3f, width + 2f);

        var fence = new SceneObject("CenterFence", fork.transform);
        var keepOut = fence.AddComponent<BoxCollider>();
        keepOut.isTrigger = true;
        float fenceLength = length - 2 * FENCE_INSET;
        keepOut.center = new Vector3(0, FENCE_HEIGHT / 2, 0);
        keepOut.size = new Vector3(fenceLength, FENCE_HEIGHT, FENCE_THICKNESS + 2 * SurfacePieces.STEER_MARGIN);
        var panel = new SceneObject("Panel", fence.transform);
        panel.transform.localPosition = new Vector3(0, FENCE_HEIGHT / 2, 0);
        panel.transform.localScale = new Vector3(fenceLength, FENCE_HEIGHT, FENCE_THICKNESS);
        var r = panel.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = Look.fence;

        var f = fork.AddComponent<Fork>();
        f.floor = floor;
        f.centerFence = keepOut;
    }
}
