using Engine.Rendering;
using Gimmick;
using Skeleton;

namespace Player;

/// <summary>The stickmen riding the player and the counter of bones taken.</summary>
public sealed class PlayerStickmenController : SingletonBehavior<PlayerStickmenController>
{
    public SkeletonManager? skeletonManager;
    public Stickman? originalStickman;
    public ParticleSystem? smokeEffect;
    public readonly List<Stickman> stickmen = new();
    public int boneIndex;

    public int GetStickmenCount() => stickmen.Count;

    public void ReduceStickmen(int num) => throw new NotImplementedException();

    public void RemoveAllStickmen(bool isHit) => throw new NotImplementedException();

    /// <summary>Hands the riders to the goal ending on this object; the goal's steps grow once the tower stands.</summary>
    public void StartEnding(Goal goal)
    {
        var ending = GetComponent<PlayerStickmenEnding>();
        if (ending is null) return;
        ending.StartEnding(stickmen);
        ending.OnTowerCompleted += goal.OnStickmenTowerCompleted;
    }
}
