using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Player;

namespace Content.Figures;

/// <summary>
/// Builds stickman figures: the components a stickman needs (action controller, animator with a trigger per
/// animation, parent constraint, box collider) and its bodies. Origin at the feet, 1.8 units tall, facing +X.
/// </summary>
public static class StickmanFigure
{
    public const float HEIGHT = 1.8f;

    private static readonly Material _body = new("Stickman") { color = Color.white };
    private static AnimatorController? _controller;

    /// <summary>One controller for every figure: a state and a trigger per animation.</summary>
    public static AnimatorController controller => _controller ??= BuildController();

    /// <summary>A complete stickman under a parent (none: the scene root), standing at the parent's origin.</summary>
    public static Stickman Build(Transform? parent, bool isPlayer)
    {
        var so = new SceneObject(isPlayer ? "PlayerStickman" : "Stickman", parent) { layer = Layers.STICKMAN };
        var box = so.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.8f, HEIGHT, 0.8f);
        box.center = new Vector3(0, HEIGHT / 2, 0);
        so.AddComponent<Animator>().controller = controller;
        so.AddComponent<StickmanActionController>();
        so.AddComponent<ParentConstraint>();

        var body = new SceneObject("Body", so.transform);
        body.transform.localPosition = new Vector3(0, HEIGHT / 2, 0);
        body.transform.localScale = new Vector3(0.5f, HEIGHT / 2, 0.5f);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Capsule);
        r.sharedMaterial = _body;

        var stickman = so.AddComponent<Stickman>();
        stickman.isPlayer = isPlayer;
        stickman.meshRenderer = r;
        return stickman;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Stickman");
        foreach (var status in Enum.GetValues<StickmanActionStatus>())
        {
            var state = c.AddState(status.ToString(), null);
            c.AddTriggerTransition(status.ToString(), state);
        }
        return c;
    }
}
