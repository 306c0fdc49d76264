using Autoplay;
using Engine.Physics;
using Gimmick;
using Content.Art;

namespace Content.Stages;

/// <summary>Builder of ramps: the launch at the foot of the incline and the lander that ends the flight.</summary>
internal static class FlightPieces
{
    public const float LANDER_DEPTH = 1f;

    /// <summary>The height a ramp's flight climbs to: twice the ramp's own rise above its foot.</summary>
    public static float FlightTop(Vector3 from, Vector3 to) => from.Y + 2f * (to.Y - from.Y);

    public static readonly PieceKind[] KINDS =
    [
        new("ramp", BuildRamp)
        {
            fields = [PieceField.Point("from", "foot"), PieceField.Point("to", "top"), PieceField.Width(6), PieceField.Part("lander", "`{\"at\": [x, y, z]}`")],
            summary = "flies twice the ramp's height until the lander, then down to the foot's height",
            footprint = static (kind, p, piece, shapes) => SurfacePieces.InclineShape(kind, p, piece, shapes, isRamp: true),
            surface = static so => so.GetComponent<Ramp>() is not null || so.GetComponent<Lander>() is not null,
            // The flight is ground all the way to the lander, and a little past it.
            sight = PieceSight.Ground<Ramp>(static (ramp, _, see) =>
            {
                if (ramp.bottomPoint is null || ramp.GetComponent<BoxCollider>() is not { } entry) return;
                float from = ramp.bottomPoint.position.X;
                float to = ramp.lander is { } lander ? lander.transform.position.X : (ramp.topPoint?.position.X ?? from);
                var b = entry.bounds;
                if (to >= see.x0 && from <= see.x1) see.Ground(from, to + 2f, b.min.Z, b.max.Z);
            }),
        },
    ];

    /// <summary>
    /// A ramp from its foot ("from") to its top ("to"): the runner climbs at its gradient to twice its
    /// height and cruises there until it reaches the lander ("lander": {"at": […]}), then descends to the
    /// foot's height. A ramp without a lander keeps the runner at the top height.
    /// </summary>
    public static void BuildRamp(StageBuilder.Context c)
    {
        var p = c.piece;
        var from = c.Point("from");
        var to = c.Point("to");
        float width = c.Float("width");
        if (to.X - from.X < 1f) throw p.Require("to").Fault("a ramp must run at least 1 unit forward (\"to\" x > \"from\" x)");
        if (to.Y - from.Y < 0.2f) throw p.Require("to").Fault("a ramp must climb at least 0.2 (\"to\" y > \"from\" y)");
        if (MathF.Abs(to.Z - from.Z) > 0.001f) throw p.Require("to").Fault("a ramp runs straight along the course (same z at both ends)");

        var ramp = new SceneObject("Ramp", c.gimmicks);
        ramp.transform.localPosition = from;
        var box = ramp.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(SurfacePieces.PLAYER_REACH + SurfacePieces.ENTRY_DEPTH / 2, 1.5f, 0);
        box.size = new Vector3(SurfacePieces.ENTRY_DEPTH, 3f, width);
        var bottom = new SceneObject("bottomPoint", ramp.transform).transform;
        var top = new SceneObject("topPoint", ramp.transform).transform;
        top.localPosition = to - from;
        var r = ramp.AddComponent<Ramp>();
        r.bottomPoint = bottom;
        r.topPoint = top;
        float rise = to.Y - from.Y;
        r.tangent = rise / (to.X - from.X);
        r.top = 2f * rise;
        r.bottom = 0f;
        SurfacePieces.Incline(ramp.transform, to - from, width, Look.ramp);
        // Stripes across the incline, so the ramp reads as a launch and not as a slope.
        for (int i = 1; i <= 3; i++)
        {
            float f = i / 4f;
            var stripe = SurfacePieces.Block(ramp.transform, "Stripe", new Vector3((to.X - from.X) * f, rise * f + 0.02f, 0),
                new Vector3(0.35f, 0.04f, width * 0.9f), Look.rampStripe, solid: false);
            stripe.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan(r.tangent));
        }

        var landerNode = p.Get("lander");
        if (landerNode is null) return;
        landerNode.AllowOnly("lander", "at");
        var at = landerNode.Require("at").AsVector3();
        if (at.X <= to.X) throw landerNode.Require("at").Fault("a ramp's lander must lie ahead of the ramp's top");
        var lander = new SceneObject("Lander", c.gimmicks);
        lander.transform.localPosition = at;
        var lbox = lander.AddComponent<BoxCollider>();
        lbox.isTrigger = true;
        // Tall enough to meet the player anywhere between the floor and the flight's top height.
        float reach = FlightTop(from, to) - at.Y + 3f;
        lbox.center = new Vector3(0, reach / 2, 0);
        lbox.size = new Vector3(LANDER_DEPTH, reach, width + 2f);
        lander.AddComponent<Lander>().ramp = r;
    }
}
