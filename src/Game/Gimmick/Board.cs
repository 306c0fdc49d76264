using Engine.Physics;
using Engine.Tweening;
using ExtensionMethods;

namespace Gimmick;

/// <summary>A board that rides a conveyor: swept from side to side, the player can stand on it.</summary>
public sealed class Board : Behaviour
{
    /// <summary>Width assumed for a board without a collider.</summary>
    public const float DEFAULT_WIDTH = 3.5f;

    public BoxCollider? boardCollider;

    protected override void Awake() => Wiring.Require(this, boardCollider, nameof(boardCollider));
    public int boardId;

    /// <summary>Sweeps the board between two world Z values for ever, starting from where it was placed.</summary>
    public void StartPingPongMove(float minZ, float maxZ)
    {
        float w = boardCollider is not null ? boardCollider.bounds.size.Z : DEFAULT_WIDTH;
        if (w > maxZ - minZ) return;
        float z = transform.localPosition.Z;
        float lo = minZ + w / 2f;
        float hi = maxZ - w / 2f;
        if (z < lo || z > hi) return;
        // A board exactly as wide as its conveyor has nowhere to go.
        if (hi <= lo) return;
        transform.SetLocalPosZ(lo);
        transform.TweenLocalMoveZ(hi, (hi - lo) / Consts.CONVEYOR_SPEED)
            .SetDelay((z - lo) / Consts.CONVEYOR_SPEED)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(sceneObject);
    }
}
