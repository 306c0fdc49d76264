using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Decides per pair of shapes whether Jitter2 may make a solid contact, records trigger overlaps instead of
/// contacts, and keeps contacts along a walking surface from catching on the seams between floors.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// A body whose lowest point was no deeper than this below a box's top face before the step is taken to
    /// stand on that face, whatever side of the box the overlap test prefers.
    /// </summary>
    internal const float SURFACE_TOLERANCE = 0.02f;

    // A walking surface is a box face that points up within 45 degrees.
    private const float MIN_SURFACE_UP = 0.7071f;

    internal readonly List<(ColliderShape a, ColliderShape b)> triggerHits = new(64);
    internal long step;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        if (!PhysicsWorld.MayTouch(a, b)) return false;
        if (a.collider._isTrigger || b.collider._isTrigger)
        {
            if (PhysicsWorld.Overlap(a, b)) triggerHits.Add((a, b));
            return false;
        }
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        // The normal points from A to B.
        if (IsSupport(a) && b.RigidBody.MotionType == MotionType.Dynamic)
            StandOn(a, b, 1f, ref pointA, ref pointB, ref normal, ref penetration);
        else if (IsSupport(b) && a.RigidBody.MotionType == MotionType.Dynamic)
            StandOn(b, a, -1f, ref pointB, ref pointA, ref normal, ref penetration);
        return true;
    }

    private static bool IsSupport(ColliderShape s) => s.kind == ShapeKind.Box && s.RigidBody.MotionType != MotionType.Dynamic;

    /// <summary>
    /// When the mover came onto the support's top face from above (or slid along it within the tolerance),
    /// the contact is a top contact: normal straight out of the face, depth measured to it.
    /// </summary>
    private void StandOn(ColliderShape support, ColliderShape mover, float sign,
        ref JVector pointOnSupport, ref JVector pointOnMover, ref JVector normal, ref float penetration)
    {
        var sb = support.RigidBody;
        JMatrix rot = JMatrix.CreateFromQuaternion(sb.Orientation);
        if (support.rotated) rot = JMatrix.Multiply(rot, support.localRotation);

        // The box axis nearest to world up is the walking surface's normal.
        int axis = 0;
        float best = MathF.Abs(rot.M21);
        if (MathF.Abs(rot.M22) > best) { axis = 1; best = MathF.Abs(rot.M22); }
        if (MathF.Abs(rot.M23) > best) { axis = 2; best = MathF.Abs(rot.M23); }
        if (best < MIN_SURFACE_UP) return;
        JVector up = rot.GetColumn(axis);
        if (up.Y < 0f) up = -up;

        // Already a clean top contact: leave Jitter's own answer.
        if (JVector.Dot(normal, up) * sign > 0.9999f) return;

        float halfAlong = axis == 0 ? support.half.X : axis == 1 ? support.half.Y : support.half.Z;
        JVector centre = sb.Position + JVector.Transform(support.localPosition, sb.Orientation);
        float top = JVector.Dot(centre, up) + halfAlong;

        var mb = mover.RigidBody;
        JVector downLocal = JVector.ConjugatedTransform(-up, mb.Orientation);
        mover.SupportMap(downLocal, out JVector lowestLocal);
        JVector lowest = mb.Position + JVector.Transform(lowestLocal, mb.Orientation);
        float depth = top - JVector.Dot(lowest, up);
        if (depth <= 0f) return;

        long s = step;
        float depthBefore = depth + JVector.Dot(mover.owner.StepDisplacement(s), up) - JVector.Dot(support.owner.StepDisplacement(s), up);
        if (depthBefore > SURFACE_TOLERANCE) return;

        // Keep the point over the face so the manifold is built on it.
        JVector local = JVector.TransposedTransform(lowest - centre, rot);
        local = new JVector(
            axis == 0 ? local.X : Math.Clamp(local.X, -support.half.X, support.half.X),
            axis == 1 ? local.Y : Math.Clamp(local.Y, -support.half.Y, support.half.Y),
            axis == 2 ? local.Z : Math.Clamp(local.Z, -support.half.Z, support.half.Z));
        JVector onMover = centre + JVector.Transform(local, rot);

        pointOnMover = onMover;
        pointOnSupport = onMover + up * depth;
        normal = up * sign;
        penetration = depth;
    }
}
