using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Content.Art;
using Content.Builders;

namespace Content.Builders.Gimmicks;

/// <summary>
/// Reducers and the barriers that carry one: a red panel, a brick wall, a glass wall. Each has its number
/// on it, and its height grows with the number, so colour is never the only cue.
/// </summary>
public static class BarrierBuilder
{
    public const float PANEL_THICKNESS = 0.2f;
    public const float WALL_THICKNESS = 0.5f;
    public const float PANE_THICKNESS = 0.15f;
    public const float BRICK_LENGTH = 1f;
    public const float BRICK_HEIGHT = 0.45f;
    public const float MORTAR = 0.04f;
    public const float SHARD_SIZE = 0.75f;
    /// <summary>World height of the label's line: large enough to read from the farthest camera preset.</summary>
    public const float LABEL_HEIGHT = 1.4f;
    public const float LABEL_CLEARANCE = 0.35f;

    /// <summary>The height of the barrier that carries a number (taller for larger numbers).</summary>
    public static float HeightOf(int num) => Consts.BARRIER_SCALE_Y[Math.Clamp(num, 1, Consts.BARRIER_SCALE_Y.Length) - 1];

    /// <summary>A red panel across the course with a big "-N"; running through it costs N riders.</summary>
    public static Reducer BuildReducer(Transform parent, Vector3 at, int num, float width)
    {
        var root = new SceneObject("ReducerPanel", parent);
        root.transform.localPosition = at;
        float h = HeightOf(num);
        var panel = ObstacleParts.Block(root.transform, "Panel", new Vector3(0, h / 2, 0), new Vector3(PANEL_THICKNESS, h, width), Look.reducerPanel);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            ObstacleParts.Block(root.transform, "Post", new Vector3(0, (h + 0.15f) / 2, side * (width / 2 + 0.1f)), new Vector3(0.3f, h + 0.15f, 0.2f), Look.reducerFrame);
        ObstacleParts.Block(root.transform, "Top", new Vector3(0, h + 0.05f, 0), new Vector3(0.3f, 0.1f, width + 0.4f), Look.reducerFrame);
        var reducer = MakeReducer(root.transform, num, width, PANEL_THICKNESS);
        reducer.panel = panel.GetComponent<MeshRenderer>();
        reducer.flashMaterial = Look.reducerFlash;
        ObstacleParts.ContactShadow(root.transform);
        return reducer;
    }

    /// <summary>
    /// A red panel "-N" hung between two posts from <paramref name="low"/> to <paramref name="high"/> over its
    /// foot: runners pass beneath it, a flier meets it unless it flies over or under.
    /// </summary>
    public static Reducer BuildBeam(Transform parent, Vector3 at, int num, float width, float low, float high)
    {
        var root = new SceneObject("BeamPanel", parent);
        root.transform.localPosition = at;
        float h = high - low;
        var panel = ObstacleParts.Block(root.transform, "Panel", new Vector3(0, low + h / 2, 0), new Vector3(PANEL_THICKNESS, h, width), Look.reducerPanel);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            ObstacleParts.Block(root.transform, "Post", new Vector3(0, (high + 0.15f) / 2, side * (width / 2 + 0.1f)), new Vector3(0.3f, high + 0.15f, 0.2f), Look.reducerFrame);
        foreach (float edge in (ReadOnlySpan<float>)[low - 0.05f, high + 0.05f])
            ObstacleParts.Block(root.transform, "Edge", new Vector3(0, edge, 0), new Vector3(0.3f, 0.1f, width + 0.4f), Look.reducerFrame);
        var holder = new SceneObject("Hung", root.transform);
        holder.transform.localPosition = new Vector3(0, low, 0);
        var reducer = MakeReducer(holder.transform, num, width, PANEL_THICKNESS);
        var trigger = reducer.GetComponent<BoxCollider>()!;
        trigger.center = new Vector3(0, h / 2, 0);
        trigger.size = trigger.size with { Y = h };
        // The number sits near the lower edge, where a flier diving under it looks.
        reducer.isHeightAdjustable = false;
        var label = reducer.text!.transform;
        label.localPosition = label.localPosition with { Y = MathF.Min(h / 2, LABEL_HEIGHT) };
        reducer.panel = panel.GetComponent<MeshRenderer>();
        reducer.flashMaterial = Look.reducerFlash;
        return reducer;
    }

    /// <summary>The trigger that takes the riders off, and its label in front of the face it stands on.</summary>
    internal static Reducer MakeReducer(Transform parent, int num, float width, float faceThickness)
    {
        var so = new SceneObject("Reducer", parent);
        ObstacleParts.Trigger(so, width);
        var label = new SceneObject("Label", so.transform);
        // Well in front of the face: the label turns up to the camera and would otherwise dip into the wall.
        label.transform.localPosition = new Vector3(-faceThickness / 2 - LABEL_CLEARANCE, Reducer.LabelHeight(num), 0);
        var text = label.AddComponent<TextMesh>();
        text.fontSize = 64;
        // As large as reads from afar, but no wider than a narrow barrier.
        text.characterSize = MathF.Min(LABEL_HEIGHT, width * 0.55f) / (text.fontSize * 0.1f);
        text.bold = true;
        text.color = Color.white;
        text.anchor = Engine.UI.TextAnchor.MiddleCenter;
        text.text = "-" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var reducer = so.AddComponent<Reducer>();
        reducer.num = num;
        reducer.text = text;
        return reducer;
    }

    /// <summary>
    /// A brick wall with its number: the player bursts through, the bricks it touches fly off forwards and
    /// the reducer behind the wall's face takes the riders.
    /// </summary>
    public static BricksBarrier BuildBricks(Transform parent, Vector3 at, int num, float width)
    {
        var root = new SceneObject("BrickWall", parent);
        root.transform.localPosition = at;
        float h = HeightOf(num);
        var reducer = MakeReducer(root.transform, num, width, WALL_THICKNESS);

        var barrierObject = new SceneObject("Barrier", root.transform);
        ObstacleParts.Trigger(barrierObject, width);
        var barrier = barrierObject.AddComponent<BricksBarrier>();
        barrier.reducer = reducer;
        barrier.poles = Poles(root.transform, width, h);
        barrier.explosionEffect = Dust(root.transform, h);

        var container = new SceneObject("Bricks", root.transform);
        var bricks = container.AddComponent<Bricks>();
        bricks.index = 0;
        bricks.bricks = container;
        barrier.bricks = bricks;

        int rows = Math.Max(2, (int)MathF.Round(h / BRICK_HEIGHT));
        float bh = h / rows;
        int cols = Math.Max(1, (int)MathF.Round(width / BRICK_LENGTH));
        float bl = width / cols;
        for (int row = 0; row < rows; row++)
        {
            // Every other course is offset by half a brick, with half bricks at its ends.
            bool offset = row % 2 == 1;
            float z = -width / 2;
            for (int i = 0; i <= cols; i++)
            {
                float len = offset ? (i == 0 || i == cols ? bl / 2 : bl) : (i == cols ? 0 : bl);
                if (len <= 0) break;
                var material = (row * 7 + i * 3) % 4 == 0 ? Look.brickDark : Look.brick;
                var brick = ObstacleParts.Block(container.transform, "Brick", new Vector3(0, bh * (row + 0.5f), z + len / 2),
                    new Vector3(WALL_THICKNESS, bh - MORTAR, len - MORTAR), material);
                brick.AddComponent<BoxCollider>().isTrigger = true;
                ObstacleParts.MakeThrowable(brick);
                brick.AddComponent<Brick>();
                z += len;
            }
        }
        ObstacleParts.ContactShadow(root.transform);
        return barrier;
    }

    /// <summary>
    /// A glass wall with its number: the pane shatters into shards thrown away from the player. The shards
    /// wait inside the pane, hidden and inert, so breaking it creates nothing.
    /// </summary>
    public static GlassBarrier BuildGlass(Transform parent, Vector3 at, int num, float width)
    {
        var root = new SceneObject("GlassWall", parent);
        root.transform.localPosition = at;
        float h = HeightOf(num);
        var reducer = MakeReducer(root.transform, num, width, PANE_THICKNESS);
        Poles(root.transform, width, h);

        var barrierObject = new SceneObject("Barrier", root.transform);
        ObstacleParts.Trigger(barrierObject, width);
        var barrier = barrierObject.AddComponent<GlassBarrier>();
        barrier.reducer = reducer;

        var glassObject = new SceneObject("Glass", root.transform);
        var glass = glassObject.AddComponent<Glass>();
        barrier.glass = glass;
        glass.glass = ObstacleParts.Block(glassObject.transform, "Pane", new Vector3(0, h / 2, 0), new Vector3(PANE_THICKNESS, h, width), Look.glass);

        var splinters = new SceneObject("Splinters", glassObject.transform);
        glass.splinters = splinters;
        int cols = Math.Max(1, (int)MathF.Round(width / SHARD_SIZE));
        int rows = Math.Max(1, (int)MathF.Round(h / SHARD_SIZE));
        float cw = width / cols, ch = h / rows;
        int debrisLayer = Layers.IGNORE_OBJECTS;
        // The shard mesh lies in its XY plane; turned a quarter about Y it lies across the course.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var flipped = across * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
                for (int half = 0; half < 2; half++)
                {
                    var shard = ObstacleParts.Block(splinters.transform, "Splinter",
                        new Vector3(0, ch * (row + 0.5f), -width / 2 + cw * (col + 0.5f)),
                        new Vector3(cw - MORTAR, ch - MORTAR, PANE_THICKNESS), Look.splinter, MeshFactory.shard);
                    shard.transform.localRotation = half == 0 ? across : flipped;
                    shard.GetComponent<MeshRenderer>()!.enabled = false;
                    // Inert until thrown: on the debris layer (the player never meets it), held by its body.
                    shard.layer = debrisLayer;
                    shard.AddComponent<MeshCollider>().sharedMesh = MeshFactory.shard;
                    ObstacleParts.MakeThrowable(shard);
                    shard.AddComponent<Splinter>();
                }
        // Under the pane, so that it goes when the pane shatters.
        ObstacleParts.ContactShadow(root.transform, glass.glass.transform);
        return barrier;
    }

    private static SceneObject Poles(Transform parent, float width, float h)
    {
        var poles = new SceneObject("Poles", parent);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            ObstacleParts.Block(poles.transform, "Pole", new Vector3(0, (h + 0.3f) / 2, side * (width / 2 + 0.15f)), new Vector3(0.3f, h + 0.3f, 0.3f), Look.barrierPole);
        return poles;
    }

    /// <summary>A burst of brick dust where the wall is broken.</summary>
    private static ParticleSystem Dust(Transform parent, float h)
    {
        var so = new SceneObject("Explosion", parent);
        so.transform.localPosition = new Vector3(0, Math.Min(h / 2, 1f), 0);
        var ps = so.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.5f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 36)];
        ps.maxParticles = 48;
        ps.startLifetime = new ValueRange(0.5f, 0.9f);
        ps.startSpeed = new ValueRange(3f, 7f);
        ps.startSize = new ValueRange(0.2f, 0.45f);
        ps.startColor = Look.brickDust.color;
        ps.endColor = new Color(0.85f, 0.7f, 0.55f, 0f);
        ps.endSizeMultiplier = 1.6f;
        ps.gravityModifier = 0.6f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.6f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.renderMode = ParticleRenderMode.TumblingChunk;
        ps.tumbleSpeed = new ValueRange(180f, 720f);
        so.AddComponent<ParticleSystemRenderer>().sharedMaterial = Look.brickDust;
        return ps;
    }
}
