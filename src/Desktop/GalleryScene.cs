using Engine.Runtime;
using Content;
using Content.Art.Skeletons;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Player;
using Skeleton;
using Content.Art;
using Content.Builders;

namespace Desktop;

/// <summary>
/// The gallery's stage: a strip of floor with the lane's edges marked, and a stand-in for the player carrying
/// one skeleton kind, every bone ridden (or its first ones), its animator running.
/// </summary>
internal static class GalleryScene
{
    public const string NAME = "Gallery";
    /// <summary>The lane every kind must fit, marked on the floor.</summary>
    public const float LANE_WIDTH = 4f;
    /// <summary>How high the flyer is held above its shadow.</summary>
    public const float FLIGHT_HEIGHT = 2.5f;

    /// <summary>Roster index of the kind the next load shows.</summary>
    public static int kind;
    /// <summary>The next load shows the kind in its Fly mode.</summary>
    public static bool flying;
    /// <summary>Bones the next load rides, in the order play fills them; every bone when null.</summary>
    public static int? ridden;

    public static SkeletonController? shownKind;
    public static List<SceneObject> riders = new();
    public static Camera? camera;
    public static FollowerParams? preset;
    public static Transform? target;

    public static void Build(Scene scene)
    {
        RenderSettings.fogColor = RenderSettings.DEFAULT_FOG;
        Layers.SetUp();
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 8), Look.floor);
        for (int side = -1; side <= 1; side += 2)
            Block("LaneEdge", new Vector3(0, 0.005f, side * LANE_WIDTH / 2), new Vector3(80, 0.01f, 0.06f), Look.floorEdge);

        var player = new SceneObject("Player");
        var container = new SceneObject(PlayerBuilder.CONTAINER, player.transform);
        if (flying) container.transform.localPosition = new Vector3(0, FLIGHT_HEIGHT, 0);
        shownKind = SkeletonKinds.Build(container.transform, kind);
        var animator = shownKind.GetComponent<Animator>()!;
        if (flying) animator.SetTrigger(nameof(SkeletonActionStatus.Fly));
        var stickmen = new SceneObject(PlayerBuilder.STICKMEN, player.transform);
        riders.Clear();
        stickmen.AddComponent<Seating>();
        GroundShadow.Create(player.transform, container.transform, null);

        preset = CameraBuilder.CAMERA_PRESETS[shownKind.cameraFollowIndex];
        target = new SceneObject(PlayerBuilder.CAMERA_TARGET, player.transform).transform;
        target.localPosition = preset.targetPosition;
        // The game's follower needs a level around it; the gallery places the camera itself, by the same framing.
        var cam = new SceneObject("Main Camera") { tag = Camera.MAIN_TAG };
        camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60;
        camera.backgroundColor = RenderSettings.DEFAULT_FOG;
        cam.AddComponent<FogSky>();
    }

    /// <summary>The box around every rider's collider: what a view must frame.</summary>
    public static Bounds RidersBounds()
    {
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        bool first = true;
        foreach (var r in riders)
        {
            if (r.GetComponent<BoxCollider>() is not { } box) continue;
            if (first) { b = box.bounds; first = false; }
            else b.Encapsulate(box.bounds);
        }
        return b;
    }

    /// <summary>Seats the riders once the kind has woken: its bone list, in the order play fills it, is made then.</summary>
    private sealed class Seating : Behaviour
    {
        protected internal override void Start() => riders = BoneRiders.Ride(shownKind!, transform, ridden);
    }

    private static void Block(string name, Vector3 at, Vector3 size, Material material)
    {
        var so = new SceneObject(name);
        so.transform.localPosition = at;
        so.transform.localScale = size;
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        r.sharedMaterial = material;
    }
}
