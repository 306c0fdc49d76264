using Player;

namespace Skeleton;

/// <summary>The roster of skeleton kinds on the player, ordered by bone count; exactly one is active.</summary>
public sealed class SkeletonManager : SingletonBehavior<SkeletonManager>
{
    public SkeletonController[]? skeletons;
    public int maxIndexInStage = int.MaxValue;
    public SkeletonController? activeSkeleton;

    public readonly Listeners<Action<int, string>> OnSkeletonReplaced = new("SkeletonManager.OnSkeletonReplaced");

    private int _activeIndex;
    private PlayerMoverController? _movers;

    /// <summary>Index of the active kind in <see cref="skeletons"/>.</summary>
    public int activeIndex => _activeIndex;

    protected override void Init()
    {
        base.Init();
        Wiring.RequireAny(this, skeletons, nameof(skeletons));
        _movers = PlayerMoverController.Instance;
        SortSkeletonsWithBonesCount();
        RemoveLockedSkeletons();
        if (skeletons is { Length: > 0 }) ReplaceActiveSkeleton(0);
    }

    // Every kind wakes with the level: the first Awake and OnEnable of a larger kind's parts belong to the load,
    // and an upgrade in play only switches objects.
    protected override void Start()
    {
        if (skeletons is null) return;
        for (int i = 0; i < skeletons.Length; i++)
        {
            var so = skeletons[i].sceneObject;
            if (i == _activeIndex || so.activeSelf) continue;
            so.SetActive(true);
            so.SetActive(false);
        }
    }

    /// <summary>Replaces the active kind with the one that fits boneIndex; false when the last kind is active.</summary>
    public bool UpgradeSkeleton(int boneIndex)
    {
        if (_activeIndex >= Count - 1) return false;
        ReplaceActiveSkeleton(SearchSkeletonWithBoneIndex(boneIndex));
        return true;
    }

    /// <summary>Replaces the active kind with the one that fits boneIndex; false when the first kind is active.</summary>
    public bool DowngradeSkeleton(int boneIndex)
    {
        if (_activeIndex == 0) return false;
        ReplaceActiveSkeleton(SearchSkeletonWithBoneIndex(boneIndex));
        return true;
    }

    /// <summary>The bone count of the active kind (0 without one).</summary>
    public int GetMaxBoneIndexInCurrentSkeleton() => activeSkeleton is null ? 0 : activeSkeleton.GetTotalBonesCount();

    /// <summary>The bone count of the kind before the active one; 0 when the first is active.</summary>
    public int GetMinBoneIndexInCurrentSkeleton() => _activeIndex == 0 ? 0 : GetBonesCountInSkeleton(_activeIndex - 1);

    /// <summary>Limits the kinds the current course lets the player reach to those needed for its stickmen.</summary>
    public void CalculateMaxSkeletonIndexWithBonesCount(int bones)
    {
        for (int i = 0; i < Count; i++)
        {
            if (GetBonesCountInSkeleton(i) < bones) continue;
            maxIndexInStage = i;
            break;
        }
        if (maxIndexInStage >= Count) maxIndexInStage = Count - 1;
    }

    public void RunAction(SkeletonActionStatus status) => activeSkeleton?.RunAction(status);

    public void EnalbeParticleEffect(bool enable) => activeSkeleton?.EnableParticleEffect(enable);

    public void ForceShowParticleEffect() => activeSkeleton?.ForceShowParticleEffect();

    private int Count => skeletons?.Length ?? 0;

    private void SortSkeletonsWithBonesCount()
    {
        if (skeletons is null || skeletons.Length == 0) return;
        var byCount = new SortedDictionary<int, SkeletonController>();
        foreach (var kind in skeletons)
        {
            if (kind is null) continue;
            int n = kind.GetTotalBonesCount();
            if (byCount.TryGetValue(n, out var first))
            {
                // The bone count is the kind's rank: a second kind of the same size cannot be reached.
                Debug.LogError($"Skeleton kinds {first.sceneObject.name} and {kind.sceneObject.name} both have {n} bones; {kind.sceneObject.name} is left out.");
                kind.sceneObject.SetActive(false);
                continue;
            }
            byCount.Add(n, kind);
        }
        var sorted = new SkeletonController[byCount.Count];
        byCount.Values.CopyTo(sorted, 0);
        skeletons = sorted;
    }

    private void RemoveLockedSkeletons()
    {
        if (skeletons is null) return;
        int unlocked = UserData.Skeleton + 1;
        if (unlocked >= skeletons.Length) return;
        Debug.Log("Unlocked skeletons: " + unlocked);
        var kept = new SkeletonController[unlocked];
        Array.Copy(skeletons, kept, unlocked);
        for (int i = skeletons.Length - 1; i >= unlocked; i--)
        {
            var so = skeletons[i].sceneObject;
            so.SetActive(false);
            SceneObject.DestroyImmediate(so);
        }
        skeletons = kept;
    }

    private void ReplaceActiveSkeleton(int index)
    {
        if (skeletons is null || (uint)index >= (uint)skeletons.Length) return;
        activeSkeleton = skeletons[index];
        _activeIndex = index;
        for (int i = 0; i < skeletons.Length; i++) skeletons[i].sceneObject.SetActive(i == index);
        _movers?.SwitchMoveType(activeSkeleton.playerMoveType);
        OnSkeletonReplaced.Raise(_activeIndex, activeSkeleton.displayName);
    }

    /// <summary>The first kind with more bones than boneIndex; 0 when none has.</summary>
    private int SearchSkeletonWithBoneIndex(int boneIndex)
    {
        for (int i = 0; i < Count; i++)
            if (boneIndex < GetBonesCountInSkeleton(i)) return i;
        return 0;
    }

    private int GetBonesCountInSkeleton(int index) =>
        skeletons is null || (uint)index >= (uint)skeletons.Length ? 0 : skeletons[index].GetTotalBonesCount();
}
