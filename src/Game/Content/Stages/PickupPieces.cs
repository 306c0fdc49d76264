using Autoplay;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Content.Art;

namespace Content.Stages;

/// <summary>Builders of the course's pickups: coins, alone or in a line, with a golden hoop when asked.</summary>
internal static class PickupPieces
{
    /// <summary>How high a coin's centre floats above the point it is placed at (a runner's feet).</summary>
    public const float COIN_HEIGHT = 1f;
    public const float COIN_DIAMETER = 0.9f;
    public const float COIN_THICKNESS = 0.12f;
    /// <summary>The pickup volume: a runner whose body overlaps it takes the coin.</summary>
    public static readonly Vector3 COIN_TRIGGER_SIZE = new(0.8f, 1.4f, 0.9f);
    public const int MAX_COINS_IN_A_LINE = 40;
    public const float RING_RADIUS = 1.05f;
    public const float RING_TUBE = 0.07f;
    public const string SPARKLE_NAME = "CoinSparkle";

    private static readonly Material COIN_BODY = new("CoinBody") { color = Color.FromBytes(235, 165, 25), emissionColor = Color.FromBytes(90, 55, 0) };
    // A taken coin's body flashes white; every coin shares this one, so taking a coin copies no material.
    private static readonly Material COIN_TAKEN = new(COIN_BODY) { name = "CoinTaken", color = Color.white };
    private static readonly Material COIN_FACE = new("CoinFace") { color = Color.FromBytes(255, 214, 70), emissionColor = Color.FromBytes(120, 85, 10) };
    private static readonly Material RING = new("Ring") { color = Color.FromBytes(255, 200, 60), emissionColor = Color.FromBytes(110, 70, 0) };
    private static readonly Material SPARKLE = new("CoinSparkle") { color = Color.white, mainTexture = Sprites.sparkle.texture };

    private static Mesh? _ringMesh;

    public static readonly PieceKind[] KINDS =
    [
        new("coin", BuildCoin)
        {
            fields =
            [
                PieceField.Point("at", "where a runner's feet pass; the coin floats 1 above, so it may hang over gaps and flights"),
                PieceField.Whole("count", 1, 1, MAX_COINS_IN_A_LINE, ": a line along +X"), PieceField.Number("gap", 1.6f),
                PieceField.Flag("ring", false, ": a golden hoop round it"),
            ],
            footprint = static (kind, p, piece, shapes) =>
            {
                var at = kind.Point(p, "at");
                int count = kind.Int(p, "count");
                float gap = kind.Float(p, "gap");
                for (int i = 0; i < count; i++) PieceShapes.Pickup(kind, p, piece, shapes, at + new Vector3(i * gap, 0, 0), COIN_DIAMETER / 2);
            },
            sight = PieceSight.Gain<Coin>(CourseView.COIN_GAIN, static coin => coin.GetComponentInChildren<BoxCollider>(),
                static (coin, _) => coin.sceneObject.activeInHierarchy, small: true),
        },
    ];

    /// <summary>
    /// A coin, or a line of them along +X: "at" is where a runner's feet pass (the coin floats above it,
    /// so coins may hang over gaps and along flights), "count" coins "gap" apart, "ring" adds a hoop.
    /// </summary>
    public static void BuildCoin(StageBuilder.Context c)
    {
        var p = c.piece;
        var at = c.Point("at");
        int count = c.Int("count");
        float gap = c.Float("gap");
        if (count > 1 && gap < COIN_TRIGGER_SIZE.X) throw p.Get("gap")!.Fault($"\"gap\" must be at least {COIN_TRIGGER_SIZE.X} so that coins do not overlap");
        bool ring = c.Bool("ring");
        var sparkle = SparkleOf(c.gimmicks);
        for (int i = 0; i < count; i++) MakeCoin(c.gimmicks, at + new Vector3(i * gap, 0, 0), sparkle, ring);
    }

    private static Coin MakeCoin(Transform parent, Vector3 at, ParticleSystem sparkle, bool ring)
    {
        // The coin's origin is its visible centre: a collected coin flies to the counter from there.
        var so = new SceneObject("Coin", parent);
        so.transform.localPosition = at + new Vector3(0, COIN_HEIGHT, 0);

        // The trigger sits on a child: the dispatcher finds the coin on its parent.
        var trigger = new SceneObject("Trigger", so.transform);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = COIN_TRIGGER_SIZE;

        // The spinning body: a disc facing along the course, with a raised face on both sides.
        var mesh = new SceneObject("Mesh", so.transform);
        var body = new SceneObject("Body", mesh.transform);
        body.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        body.transform.localScale = new Vector3(COIN_DIAMETER, COIN_THICKNESS, COIN_DIAMETER);
        var br = body.AddComponent<MeshRenderer>();
        br.mesh = MeshFactory.disk;
        br.sharedMaterial = COIN_BODY;
        var face = new SceneObject("Face", body.transform);
        face.transform.localScale = new Vector3(0.72f, 1.35f, 0.72f);
        var fr = face.AddComponent<MeshRenderer>();
        fr.mesh = MeshFactory.disk;
        fr.sharedMaterial = COIN_FACE;

        if (ring)
        {
            var hoop = new SceneObject("Ring", so.transform);
            hoop.AddComponent<Ring>();
            var rr = hoop.AddComponent<MeshRenderer>();
            rr.mesh = _ringMesh ??= BuildRingMesh(RING_RADIUS, RING_TUBE, 32, 8);
            rr.sharedMaterial = RING;
        }

        var coin = so.AddComponent<Coin>();
        coin.mesh = mesh;
        coin.effect = sparkle;
        coin.takenMaterials = [COIN_TAKEN];
        return coin;
    }

    /// <summary>
    /// The sparkle every coin of the stage shares: kept inactive as a template and played as pooled copies,
    /// so a course full of coins carries one effect, not one per coin.
    /// </summary>
    private static ParticleSystem SparkleOf(Transform gimmicks)
    {
        var found = gimmicks.Find(SPARKLE_NAME);
        if (found?.GetComponent<ParticleSystem>() is { } existing) return existing;

        var so = new SceneObject(SPARKLE_NAME, gimmicks);
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 18)];
        ps.startLifetime = new ValueRange(0.35f, 0.6f);
        ps.startSpeed = new ValueRange(1.5f, 3.2f);
        ps.startSize = new ValueRange(0.35f, 0.6f);
        ps.startColorMode = ParticleColorMode.RandomBetweenTwo;
        ps.startColorMin = Color.FromBytes(255, 160, 0);
        ps.startColor = Color.FromBytes(255, 235, 90);
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.endSizeMultiplier = 0.3f;
        ps.gravityModifier = 0.25f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.35f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 32;
        so.AddComponent<ParticleSystemRenderer>().sharedMaterial = SPARKLE;
        so.SetActive(false);
        return ps;
    }

    /// <summary>A hoop round the X axis (the way a runner passes through it), smooth-shaded.</summary>
    private static Mesh BuildRingMesh(float radius, float tube, int segments, int sides)
    {
        int n = (segments + 1) * (sides + 1);
        var v = new Vector3[n];
        var nor = new Vector3[n];
        for (int i = 0; i <= segments; i++)
        {
            float u = MathF.Tau * i / segments;
            for (int j = 0; j <= sides; j++)
            {
                float w = MathF.Tau * j / sides;
                var normal = new Vector3(MathF.Sin(w), MathF.Cos(w) * MathF.Cos(u), MathF.Cos(w) * MathF.Sin(u));
                var centre = new Vector3(0, radius * MathF.Cos(u), radius * MathF.Sin(u));
                int k = i * (sides + 1) + j;
                v[k] = centre + normal * tube;
                nor[k] = normal;
            }
        }
        var t = new List<int>(segments * sides * 6);
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, b = a + sides + 1;
                Triangle(t, v, nor, a, b, a + 1);
                Triangle(t, v, nor, a + 1, b, b + 1);
            }
        return new Mesh("Ring") { vertices = v, normals = nor, triangles = t.ToArray(), uv = new Vector2[n] };
    }

    /// <summary>Adds a triangle wound so that its face points along the surface normal (outwards).</summary>
    private static void Triangle(List<int> t, Vector3[] v, Vector3[] n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
        t.Add(a); t.Add(b); t.Add(c);
    }
}
