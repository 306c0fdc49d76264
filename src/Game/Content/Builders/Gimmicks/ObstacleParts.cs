using Engine.Physics;
using Engine.Rendering;

namespace Content.Builders.Gimmicks;

/// <summary>Parts shared by the obstacles' builders: trigger volumes, blocks, debris pieces.</summary>
internal static class ObstacleParts
{
    /// <summary>Depth (along the course) of the volume the player runs into.</summary>
    public const float TRIGGER_DEPTH = 0.5f;
    public const float TRIGGER_HEIGHT = 4f;

    public static BoxCollider Trigger(SceneObject so, float width, float depth = TRIGGER_DEPTH, float height = TRIGGER_HEIGHT)
    {
        var box = so.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, height / 2, 0);
        box.size = new Vector3(depth, height, width);
        return box;
    }

    public static SceneObject Block(Transform parent, string name, Vector3 center, Vector3 size, Material material, Mesh? mesh = null)
    {
        var so = new SceneObject(name, parent);
        so.transform.localPosition = center;
        so.transform.localScale = size;
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = material;
        return so;
    }

    // The soft disc is solid only over its inner half: stretched this much beyond what stands on the floor, it
    // is still dark at a wall's ends and reaches about 0.8 out in front of and behind its faces.
    private const float SHADOW_ACROSS = 1.6f;
    private const float SHADOW_ACROSS_MARGIN = 0.4f;
    private const float SHADOW_ALONG_MARGIN = 1.6f;

    /// <summary>
    /// A soft dark blob on the floor under what stands in <paramref name="of"/> (drawn now; hidden parts
    /// such as waiting debris do not count): the figures' own shadow, so that every contact shadow on the
    /// course is drawn in one batch. It lies under <paramref name="parent"/> (default: <paramref name="of"/>),
    /// so it goes with it when that part moves or is taken away.
    /// </summary>
    public static SceneObject? ContactShadow(Transform of, Transform? parent = null)
    {
        parent ??= of;
        Bounds? all = null;
        foreach (var r in of.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || r.sharedMaterial is { decal: true } || Art.Scenery.CourseFootprint.WorldBox(r) is not { } b) continue;
            if (all is { } a) { a.Encapsulate(b); all = a; }
            else all = b;
        }
        if (all is not { } box) return null;
        var so = new SceneObject("ContactShadow", parent) { layer = parent.sceneObject.layer };
        var scale = parent.lossyScale;
        so.transform.position = new Vector3(box.center.X, of.position.Y + Art.Figures.StickmanFigure.SHADOW_LIFT, box.center.Z);
        so.transform.localScale = new Vector3(
            (box.size.X + SHADOW_ALONG_MARGIN) / scale.X, 1f / scale.Y, (box.size.Z * SHADOW_ACROSS + SHADOW_ACROSS_MARGIN) / scale.Z);
        var shadow = so.AddComponent<MeshRenderer>();
        shadow.mesh = Mesh.GetPrimitive(PrimitiveType.Plane);
        shadow.sharedMaterial = Art.Look.stickmanShadow;
        shadow.castShadows = false;
        return so;
    }

    /// <summary>
    /// Gives a piece that a barrier throws its body up front: kinematic until thrown, so that a barrier
    /// breaking in play creates nothing, and a <see cref="Gimmick.Debris"/> that retires it later.
    /// </summary>
    public static void MakeThrowable(SceneObject piece)
    {
        var rb = piece.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 1f;
        piece.AddComponent<Gimmick.Debris>().enabled = false;
    }
}
