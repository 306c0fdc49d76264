using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Skeleton;

namespace Player;

/// <summary>A figure on the course that jumps onto the player's skeleton, flies to its bone and rides it.</summary>
public sealed class Stickman : Behaviour
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public MeshRenderer? meshRenderer;
    public bool isPlayer;
    public bool useSwitchRenderer;
    public Transform? originalParent;

    public void AddToPlayer() => throw new NotImplementedException();
    public void RunAction(StickmanActionStatus status) => throw new NotImplementedException();
    public void StopBoneConstraint() => throw new NotImplementedException();
    public void SeparateFromPlayer() => throw new NotImplementedException();
    public void MakeColliderShortForEnding() => throw new NotImplementedException();
    public void TurnColliderOn() => throw new NotImplementedException();
}
