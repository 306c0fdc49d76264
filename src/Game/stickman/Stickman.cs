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
}
