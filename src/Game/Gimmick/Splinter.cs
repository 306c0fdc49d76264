using Engine.Physics;

namespace Gimmick;

/// <summary>A shard of a glass pane, thrown off when the pane breaks.</summary>
public sealed class Splinter : Behaviour
{
    public void BlownAway(Vector3 dir) => Debris.Throw(this, dir, Consts.PLAYER_SPEED_FORWARD, GetComponent<MeshCollider>());
}
