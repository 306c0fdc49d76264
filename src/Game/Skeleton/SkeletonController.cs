using Engine.Rendering;
using ExtensionMethods;
using Player;

namespace Skeleton;

/// <summary>One skeleton kind under the player: its bones in attachment order and its per-kind settings.</summary>
public sealed class SkeletonController : Behaviour
{
    /// <summary>The camera reframes this long after the kind is shown, so a kind passed through quickly never moves it.</summary>
    public const float CAMERA_CHANGE_DELAY = 0.3f;
    public const float CAMERA_CHANGE_DURATION = 5f;

    public SkinnedMeshRenderer? meshRenderer;
    public int cameraFollowIndex;
    public string displayName = "";
    public bool isFormation;
    public PlayerMoveType playerMoveType = PlayerMoveType.Run;

    private readonly List<Bone> _bones = new();
    private SkeletonActionController? _ac;
    private bool _willChangeFollowerParams;
    private Action? _changeCameraFollowParams;

    protected override void Awake()
    {
        _ac = GetComponent<SkeletonActionController>();
        Wiring.Require(this, _ac, "SkeletonActionController");
    }

    protected override void Start() => HideMesh();

    protected override void OnEnable()
    {
        _willChangeFollowerParams = true;
        this.CallMethodWithDelay(_changeCameraFollowParams ??= ChangeCameraFollowParams, CAMERA_CHANGE_DELAY);
    }

    protected override void OnDisable() => _willChangeFollowerParams = false;

    public void AddBone(Bone bone) => _bones.Add(bone);

    public void AddBones(Bone[] bones) => _bones.AddRange(bones);

    public int GetTotalBonesCount() => _bones.Count;

    /// <summary>Bone number index of the attachment order; none past the end.</summary>
    public Bone? GetBoneAt(int index) => (uint)index < (uint)_bones.Count ? _bones[index] : null;

    public void RunAction(SkeletonActionStatus status) => _ac?.RunAction(status);

    public void EnableParticleEffect(bool enable) => _ac?.EnableEffects(enable);

    public void ForceShowParticleEffect() => _ac?.ForceShowAllEffects();

    private void ChangeCameraFollowParams()
    {
        if (!_willChangeFollowerParams) return;
        var changer = Camera.main?.GetComponent<FollowerChanger>();
        changer?.ChangeFollowerParams(cameraFollowIndex, CAMERA_CHANGE_DURATION);
    }

    /// <summary>The kind's own model draws nothing: the riders on its bones are what the player sees.</summary>
    private void HideMesh()
    {
        if (meshRenderer is null) return;
        meshRenderer.sharedMesh = null;
        meshRenderer.sharedMaterial = null;
    }
}
