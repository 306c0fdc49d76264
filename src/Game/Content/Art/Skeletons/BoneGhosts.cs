using Engine.Rendering;
using Player;
using Skeleton;

namespace Content.Art.Skeletons;

/// <summary>
/// A faint bone-white bone at every place of a kind no rider has reached yet, so the animal's outline and
/// what is left to fill show from the first rider on. The ghosts are built with the kind, one under each
/// bone, and only switched on and off in play.
/// </summary>
public sealed class BoneGhosts : Behaviour
{
    public const string GHOST = "Ghost";
    /// <summary>Bone white, see-through: an empty place, never mistaken for a rider.</summary>
    public static readonly Color COLOR = new(0.97f, 0.94f, 0.84f, 0.55f);
    private const float SHAFT_RADIUS = 0.085f;
    private const float KNOB_RADIUS = 0.15f;

    /// <summary>The ghost of bone i of the kind's attachment order.</summary>
    private SceneObject?[] _ghosts = [];
    private Bone?[] _bones = [];
    private bool[] _shown = [];
    /// <summary>Off: the ghosts stay as <see cref="ShowFrom"/> left them (a kind shown ridden outside a level).</summary>
    public bool followRiders = true;
    private int _showFrom;

    private static Material? _material;
    private static readonly Dictionary<float, Mesh> _meshes = new();

    /// <summary>The shared see-through material of every ghost.</summary>
    public static Material material => _material ??= new Material("BoneGhost") { color = COLOR };

    /// <summary>
    /// A bone's ghost: a bone shape (a shaft with two knobs at each end) along the rider's length, centred on
    /// the rider's body (at a point of the bone) and turned as the rider lies on it.
    /// </summary>
    internal static void Add(Transform bone, Vector3 middle, Quaternion turn, float length)
    {
        var so = new SceneObject(GHOST, bone);
        so.transform.localPosition = middle;
        so.transform.localRotation = turn;
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = MeshOf(length);
        r.sharedMaterial = material;
        r.castShadows = false;
    }

    private static Mesh MeshOf(float length)
    {
        if (_meshes.TryGetValue(length, out var m)) return m;
        float end = length / 2f - KNOB_RADIUS * 0.6f;
        var b = new MeshBuilder { roundSegments = 8 };
        b.AddLimb(new Vector3(0, -end, 0), new Vector3(0, end, 0), SHAFT_RADIUS);
        for (int y = -1; y <= 1; y += 2)
            for (int x = -1; x <= 1; x += 2)
                b.AddPrimitive(PrimitiveType.Sphere, Matrix4x4.CreateScale(KNOB_RADIUS * 2f) *
                    Matrix4x4.CreateTranslation(x * KNOB_RADIUS * 0.7f, y * end, 0));
        return _meshes[length] = b.Build("BoneGhost");
    }

    // Built as the kind wakes at the level's load, after its bone map: nothing is made once play has begun.
    protected override void Awake()
    {
        var kind = GetComponent<SkeletonController>();
        int n = kind?.GetTotalBonesCount() ?? 0;
        _ghosts = new SceneObject?[n];
        _bones = new Bone?[n];
        _shown = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var bone = kind!.GetBoneAt(i);
            _bones[i] = bone;
            _ghosts[i] = bone?.transform.Find(GHOST)?.sceneObject;
            _shown[i] = _ghosts[i]?.activeSelf ?? false;
        }
        if (!followRiders) ShowFrom(_showFrom);
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Number of ghosts shown now.</summary>
    public int shownCount
    {
        get
        {
            int c = 0;
            foreach (var s in _shown) if (s) c++;
            return c;
        }
    }

    /// <summary>Shows the ghosts of bone first and after, hides the ones before (those riders are seated).</summary>
    public void ShowFrom(int first)
    {
        _showFrom = first;
        followRiders = false;
        for (int i = 0; i < _ghosts.Length; i++) Show(i, i >= first);
    }

    private void Refresh()
    {
        if (!followRiders || _ghosts.Length == 0) return;
        // Rider i rides bone i; its ghost goes once the rider has reached it, not as it sets off.
        var riders = PlayerStickmenController.InstanceIfAny?.stickmen;
        int count = riders?.Count ?? 0;
        for (int i = 0; i < _ghosts.Length; i++)
        {
            var rider = i < count ? riders![i] : null;
            bool seated = rider is not null && ReferenceEquals(rider.parentBone, _bones[i]) && rider.hasReachedBone;
            Show(i, !seated);
        }
    }

    private void Show(int i, bool show)
    {
        if (_shown[i] == show) return;
        _shown[i] = show;
        _ghosts[i]?.SetActive(show);
    }
}
