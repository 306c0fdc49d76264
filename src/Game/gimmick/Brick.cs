using Engine.Physics;

namespace Gimmick;

/// <summary>One brick of a barrier: its own trigger; touched by the player, it flies away from it.</summary>
public sealed class Brick : Behaviour
{
    public void BlownArray(Vector3 dir)
    {
        Debris.Throw(this, dir, 2f * Consts.PLAYER_SPEED_FORWARD, GetComponent<BoxCollider>());
        SoundManager.Instance?.RingSoundEffect(Define.SE_NAME_BRICK);
    }
}
