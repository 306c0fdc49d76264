using Engine.Rendering;
using Player;
using Skeleton;

namespace Content.Art.Skeletons;

/// <summary>
/// A soft round shadow under the active skeleton kind, as large as the ground it covers. It lies on the
/// ground the player stands on; during falls and ramp flights it stays on the ground left behind, and on
/// the way down from a flight it moves to the landing height.
/// </summary>
public sealed class GroundShadow : Behaviour
{
    /// <summary>Height above the ground, enough to never fight with the floor's surface.</summary>
    public const float LIFT = 0.02f;
    /// <summary>How far the player may drop below the shadow's ground before the shadow goes (it fell off).</summary>
    public const float LOST_BELOW = 0.3f;
    /// <summary>Share of the gap to a new ground height closed per second.</summary>
    public const float SETTLE = 10f;

    public Transform? player;
    public Transform? container;
    public PlayerRunMover? runMover;
    public MeshRenderer? shadowRenderer;

    /// <summary>How far a rider reaches around its bone, seen from above.</summary>
    public const float RIDER_REACH = 0.6f;

    private SkeletonFootprint[] _kinds = [];
    private float _ground;
    // The ground covered by the riders on the bones now; worked out again only when they change.
    private SkeletonFootprint? _measuredKind;
    private int _measuredBones = -1;
    private Vector2 _centre;
    private Vector2 _size = new(2f * RIDER_REACH);

    public float groundHeight => _ground;

    protected override void Awake()
    {
        if (container is not null) _kinds = container.GetComponentsInChildren<SkeletonFootprint>(true);
        if (player is not null) _ground = player.position.Y;
    }

    protected override void LateUpdate()
    {
        // Only ever seen: where no frame is drawn it stays where it is.
        if (Screen.neverDrawn || player is null || shadowRenderer is null) return;
        var kind = ActiveKind();
        float y = player.position.Y;
        FollowGround(y);
        bool show = kind is not null && y >= _ground - LOST_BELOW;
        if (shadowRenderer.enabled != show) shadowRenderer.enabled = show;
        if (!show) return;

        // The container turns with the steering lean; the shadow turns with it about the vertical only.
        var axes = container is null ? Quaternion.Identity : container.rotation;
        var forward = Vector3.Transform(Vector3.UnitX, axes);
        float yaw = MathF.Atan2(-forward.Z, forward.X);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        MeasureRiders(kind!);
        var centre = Vector3.Transform(new Vector3(_centre.X, 0f, _centre.Y), turn);
        var p = player.position + centre;
        transform.SetPositionAndRotation(new Vector3(p.X, _ground + LIFT, p.Z), turn);
        var size = new Vector3(_size.X, 1f, _size.Y);
        if (transform.localScale != size) transform.localScale = size;
    }

    private void FollowGround(float y)
    {
        var mover = runMover;
        bool running = mover is not null && PlayerMoverController.Instance is { moveType: PlayerMoveType.Run };
        if (!running)
        {
            // A flyer never goes below the ground it took off from; if it does, that is the ground now.
            if (y < _ground) _ground = y;
            return;
        }
        // A ramp flight stays in flight through its cruise at the top, until it is back on the ground.
        bool inFlight = mover!.playerStatus == PlayerRunMoveStatus.Fly;
        if (mover.isFalling) return;
        if (!inFlight)
        {
            _ground = y;
            return;
        }
        if (mover.isMovingVertically && mover.velocityY < 0f)
            _ground = Mathf.Lerp(_ground, mover.verticalAimY, Mathf.Clamp01(SETTLE * Time.deltaTime));
    }

    /// <summary>
    /// The box the riders cover: the bones taken so far (a lone rider's own size before the start), the
    /// whole kind once every bone is taken.
    /// </summary>
    private void MeasureRiders(SkeletonFootprint kind)
    {
        var riders = PlayerStickmenController.InstanceIfAny;
        int bones = riders?.boneIndex ?? 0;
        if (ReferenceEquals(kind, _measuredKind) && bones == _measuredBones) return;
        _measuredKind = kind;
        _measuredBones = bones;
        var skeleton = kind.GetComponent<SkeletonController>();
        int total = skeleton?.GetTotalBonesCount() ?? 0;
        if (skeleton is null || bones >= total)
        {
            _centre = kind.centre;
            _size = kind.size;
            return;
        }
        var min = new Vector2(-RIDER_REACH);
        var max = new Vector2(RIDER_REACH);
        if (bones > 0)
        {
            var toKind = kind.transform.worldToLocalMatrix;
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            for (int i = 0; i < bones; i++)
            {
                var bone = skeleton.GetBoneAt(i);
                if (bone is null) continue;
                var at = Vector3.Transform(bone.transform.position, toKind);
                min = Vector2.Min(min, new Vector2(at.X - RIDER_REACH, at.Z - RIDER_REACH));
                max = Vector2.Max(max, new Vector2(at.X + RIDER_REACH, at.Z + RIDER_REACH));
            }
        }
        _centre = (min + max) / 2f;
        _size = max - min;
    }

    private SkeletonFootprint? ActiveKind()
    {
        for (int i = 0; i < _kinds.Length; i++)
            if (_kinds[i].sceneObject.activeInHierarchy) return _kinds[i];
        return null;
    }

    /// <summary>The shadow under a player: a flat soft-edged quad, drawn see-through.</summary>
    public static GroundShadow Create(Transform player, Transform container, PlayerRunMover? runMover)
    {
        var so = new SceneObject("Shadow", player);
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = quad;
        r.sharedMaterial = material;
        var shadow = so.AddComponent<GroundShadow>();
        shadow.player = player;
        shadow.container = container;
        shadow.runMover = runMover;
        shadow.shadowRenderer = r;
        return shadow;
    }

    private static Mesh? _quad;
    private static Material? _material;

    /// <summary>A unit square lying flat, facing up, with texture coordinates over it.</summary>
    private static Mesh quad => _quad ??= new Mesh("ShadowQuad")
    {
        vertices = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
        normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    private static Material material => _material ??= new Material("Shadow")
    {
        color = new Color(0.05f, 0.08f, 0.15f, 0.42f),
        mainTexture = SoftDisc(64),
        decal = true,
    };

    /// <summary>White with an alpha that fades from the middle to nothing at the rim.</summary>
    private static Texture2D SoftDisc(int size)
    {
        var tex = new Texture2D(size, size, "SoftDisc");
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Mathf.Clamp01(1f - d);
                tex.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1f, a * 1.8f)));
            }
        return tex;
    }
}
