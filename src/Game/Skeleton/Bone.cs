using Player;

namespace Skeleton;

/// <summary>A place on a skeleton kind where a stickman rides: its offsets from this object, its pose and colour.</summary>
public sealed class Bone : Behaviour
{
    public Vector3 translationOffset;
    public Vector3 rotateOffset;
    public StickmanActionStatus action = StickmanActionStatus.Tpose;
    public bool needColorChange = true;
    public Color color = Color.FromBytes(85, 137, 242);
    public bool needKeepCollider;
}
