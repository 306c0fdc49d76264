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
