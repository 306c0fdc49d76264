using Engine.Physics;

namespace Gimmick;

/// <summary>One brick of a barrier: its own trigger; touched by the player, it flies away from it.</summary>
public sealed class Brick : Behaviour
{
    private SoundManager? _sound;

    protected override void Awake() => _sound = SoundManager.Instance;

    public void BlownArray(Vector3 dir)
    {
        Debris.Throw(this, dir, 2f * Consts.PLAYER_SPEED_FORWARD, GetComponent<BoxCollider>());
        _sound?.RingSoundEffect(Define.SE_NAME_BRICK);
    }
}
