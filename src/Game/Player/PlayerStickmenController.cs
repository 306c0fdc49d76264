using Engine.Rendering;
using Engine.Services;
using Gimmick;
using Skeleton;
using ui;

namespace Player;

/// <summary>The stickmen riding the player and the counter of bones taken.</summary>
public sealed class PlayerStickmenController : SingletonBehavior<PlayerStickmenController>
{
    public SkeletonManager? skeletonManager;
    public Stickman? originalStickman;
    public ParticleSystem? smokeEffect;
    /// <summary>Optional: shows each gain and loss of riders as a floating "+N" or "-N".</summary>
    public GainLossUi? gainLoss;
    /// <summary>Optional: the camera's shake on a big loss.</summary>
    public CameraShake? cameraShake;
    // Room for the riders of the largest kind, so that a pickup never grows the list.
    public readonly List<Stickman> stickmen = new(64);
    private readonly List<Stickman> _dropped = new(64);
    public int boneIndex;

    /// <summary>Raised with the new bone count whenever a bone is handed out, stickmen are reduced or all are dropped.</summary>
    public readonly Listeners<Action<int>> OnStickmenAttachedCountChanged = new("PlayerStickmenController.OnStickmenAttachedCountChanged");

    /// <summary>Reserves the next bone for an arriving stickman; none when every bone of the largest kind is taken.</summary>
    public Bone? GetCurrentBone()
    {
        var active = skeletonManager?.activeSkeleton;
        if (skeletonManager is null || active is null) return null;
        if (boneIndex >= skeletonManager.GetMaxBoneIndexInCurrentSkeleton())
        {
            if (!UpgradeSkeleton()) return null;
            active = skeletonManager.activeSkeleton!;
        }
        var bone = active.GetBoneAt(boneIndex);
        boneIndex++;
        CallStickmenAttachedEvent();
        return bone;
    }

    /// <summary>Registers a stickman that took its bone and puts it with the other riders.</summary>
    public void AddStickman(Stickman stickman)
    {
        stickmen.Add(stickman);
        if (!stickman.isPlayer) gainLoss?.ShowGain(1);
        if (originalStickman is not null) stickman.transform.SetParent(originalStickman.transform.parent, true);
    }

    public int GetStickmenCount() => stickmen.Count;

    /// <summary>Drops the last num riders, the player's own last of all.</summary>
    public void ReduceStickmen(int num)
    {
        if (boneIndex < num)
        {
            Debug.Log($"Cannot reduce because current bones {boneIndex} < reduce num {num}.");
            return;
        }
        if (stickmen.Count < num)
        {
            Debug.Log($"Cannot reduce because attached players {stickmen.Count} < reduce num {num}.");
            return;
        }
        boneIndex -= num;
        CallStickmenAttachedEvent();
        gainLoss?.ShowLoss(num);
        for (int i = 0; i < num; i++)
        {
            int last = stickmen.Count - 1;
            var stickman = stickmen[last];
            stickmen.RemoveAt(last);
            KnockOff(stickman, i);
        }
        if (num >= BIG_LOSS) cameraShake?.Shake();
        if (skeletonManager is not null && boneIndex - 1 < skeletonManager.GetMinBoneIndexInCurrentSkeleton()) DowngradeSkeleton();
        _sound?.RingSoundEffect(Define.SE_NAME_DAMAGE);
        _sound?.RingSoundEffect(Define.SE_NAME_KNOCK_OFF);
        Haptics.Play(HapticKind.HeavyImpact);
    }

    /// <summary>Drops every rider (a hurdle, a reducer taking them all, or a fatal fall); the skeleton stays.</summary>
    public void RemoveAllStickmen(bool isHit)
    {
        if (boneIndex == 0 || stickmen.Count == 0)
        {
            Debug.Log("Something wrong: empty player.");
            return;
        }
        boneIndex = 0;
        CallStickmenAttachedEvent();
        gainLoss?.ShowLoss(stickmen.Count);
        // Emptied first: dropping the own stickman ends the level, and its listeners see no riders left.
        var dropped = _dropped;
        dropped.Clear();
        dropped.AddRange(stickmen);
        stickmen.Clear();
        for (int i = 0; i < dropped.Count; i++)
        {
            // A hit throws them off; a fall lets them drop with the player.
            if (isHit) KnockOff(dropped[i], i);
            else dropped[i].RemoveFromPlayer();
        }
        dropped.Clear();
        if (isHit) cameraShake?.Shake();
        _sound?.RingSoundEffect(isHit ? Define.SE_NAME_CRITICAL_DAMAGE : Define.SE_NAME_FALL);
        Haptics.Play(HapticKind.Failure);
    }

    /// <summary>Riders lost at once that make a big loss, one the camera feels.</summary>
    public const int BIG_LOSS = 3;

    /// <summary>Speed of a knocked-off rider back against the running direction, up, and out to its side.</summary>
    public const float KNOCK_BACK = 3f;
    public const float KNOCK_UP = 4.5f;
    public const float KNOCK_SIDE = 2f;
    /// <summary>Radians per second of its tumble, head over heels backwards.</summary>
    public const float KNOCK_SPIN = 7f;

    /// <summary>
    /// A rider hit off the skeleton flies back and up, out to the side it rode on, tumbling: it never goes on
    /// through what hit it. The n-th rider of one hit gets its own share of the spread, so a crowd fans out
    /// the same way in every run.
    /// </summary>
    private void KnockOff(Stickman stickman, int n)
    {
        float spread = (n * 0.618034f) % 1f;
        float dz = stickman.transform.position.Z - transform.position.Z;
        float side = MathF.Abs(dz) > 0.05f ? MathF.Sign(dz) : (n % 2 == 0 ? 1f : -1f);
        var velocity = new Vector3(-KNOCK_BACK * (0.8f + 0.4f * spread), KNOCK_UP * (0.85f + 0.3f * spread), side * KNOCK_SIDE * (0.5f + spread));
        // Turning about the sideways axis throws it over backwards; a little about the course's axis rolls it to its side.
        var spin = new Vector3(side * KNOCK_SPIN * 0.3f, 0f, KNOCK_SPIN * (0.8f + 0.4f * spread));
        stickman.KnockOff(velocity, spin);
    }

    private SoundManager? _sound;

    protected override void Init()
    {
        base.Init();
        _sound = SoundManager.Instance;
        Wiring.Require(this, skeletonManager, nameof(skeletonManager));
        Wiring.Require(this, originalStickman, nameof(originalStickman));
        Wiring.Require(this, smokeEffect, nameof(smokeEffect));
    }

    /// <summary>Puffs made when the level starts, for the riders that arrive together.</summary>
    public const int PREWARMED_PUFFS = 8;

    protected override void Start()
    {
        if (smokeEffect is not null) ParticlePool.Prewarm(smokeEffect, PREWARMED_PUFFS);
        PrepareTints();
        // Riders join the original stickman's parent; room for all of them keeps a pickup from growing its list.
        var riders = originalStickman?.transform.parent;
        riders?.ReserveChildren(riders.childCount + stickmen.Capacity);
    }

    /// <summary>The colours riders take on the bones of every kind (and their own), made with the level.</summary>
    private void PrepareTints()
    {
        if (originalStickman is null) return;
        originalStickman.PrepareTint(originalStickman.color);
        if (skeletonManager?.skeletons is not { } kinds) return;
        foreach (var kind in kinds)
        {
            if (kind is null) continue;
            for (int b = 0; b < kind.GetTotalBonesCount(); b++)
                if (kind.GetBoneAt(b) is { needColorChange: true } bone) originalStickman.PrepareTint(bone.color);
        }
    }

    /// <summary>A smoke puff in the given colour where a stickman takes its bone's colour.</summary>
    public void ShowSmokeEffect(Vector3 position, Color color)
    {
        if (smokeEffect is null) return;
        var ps = ParticlePool.Play(smokeEffect, position);
        if (ps is null) return;
        ps.startColorMin = color;
        // A one-off puff: it goes back to the pool once it has played, so puffs never pile up.
        ps.loop = false;
    }

    private void CallStickmenAttachedEvent() => OnStickmenAttachedCountChanged.Raise(boneIndex);

    private bool UpgradeSkeleton()
    {
        if (skeletonManager is null || !skeletonManager.UpgradeSkeleton(boneIndex)) return false;
        ResetStickmenAttachment();
        _sound?.RingSoundEffect(Define.SE_NAME_UPGRADE);
        return true;
    }

    private void DowngradeSkeleton()
    {
        if (skeletonManager is null || !skeletonManager.DowngradeSkeleton(boneIndex - 1)) return;
        ResetStickmenAttachment();
        _sound?.RingSoundEffect(Define.SE_NAME_DOWNGRADE);
    }

    /// <summary>Longest wait between two riders leaving for the new kind.</summary>
    public const float WAVE_STEP_SECONDS = 0.05f;
    /// <summary>The last rider of any crowd leaves this long after the first.</summary>
    public const float WAVE_SECONDS = 0.9f;

    /// <summary>
    /// Every rider flies to its bone of the new kind, in arrival order: one after another in bone order, an
    /// orderly wave growing the animal from its first bones on, rather than a crowd crossing in mid-air.
    /// </summary>
    private void ResetStickmenAttachment()
    {
        if (stickmen.Count == 0) return;
        var active = skeletonManager?.activeSkeleton;
        float step = stickmen.Count > 1 ? MathF.Min(WAVE_STEP_SECONDS, WAVE_SECONDS / (stickmen.Count - 1)) : 0f;
        boneIndex = 0;
        foreach (var stickman in stickmen)
        {
            stickman.ChangeParentBone(active?.GetBoneAt(boneIndex), boneIndex * step);
            boneIndex++;
        }
    }

    /// <summary>Hands the riders to the goal ending on this object; the goal's steps grow once the tower stands.</summary>
    public void StartEnding(Goal goal)
    {
        var ending = GetComponent<PlayerStickmenEnding>();
        if (ending is null) return;
        ending.StartEnding(stickmen, goal);
    }
}
