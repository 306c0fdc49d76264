namespace Engine.Physics;

/// <summary>
/// Hears when a transform that carries physics moves: a static collider's object, a rigid body's object,
/// or the object of a collider that rides on a body. Notices are gathered and applied before the next step.
/// </summary>
internal sealed class PoseWatch : IPoseWatcher
{
    internal readonly Transform transform;
    internal readonly List<PhysicsBody> bodies = new(1);
    internal readonly List<ColliderShape> shapes = new(1);
    internal bool pending;

    internal PoseWatch(Transform transform) => this.transform = transform;

    internal bool unused => bodies.Count == 0 && shapes.Count == 0;

    public void OnPoseChanged(Transform t)
    {
        if (pending || PhysicsWorld.IsWritingBack(this)) return;
        pending = true;
        PhysicsWorld.OnWatchedPoseChanged(this);
    }
}
