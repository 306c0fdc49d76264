using Engine.Rendering;
using Player;

namespace Skeleton;

/// <summary>One skeleton kind under the player: its bones in attachment order and its per-kind settings.</summary>
public sealed class SkeletonController : Behaviour
{
    public SkinnedMeshRenderer? meshRenderer;
    public int cameraFollowIndex;
    public string displayName = "";
    public bool isFormation;
    public PlayerMoveType playerMoveType = PlayerMoveType.Run;

}
