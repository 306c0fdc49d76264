using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One Jitter2 body: the body of a <see cref="Rigidbody"/> with the shapes of all colliders it owns, or the
/// static body of one collider that has no rigid body above it.
/// </summary>
internal sealed class PhysicsBody
{
    internal JBody body;
    // A moving body's object is kept for the next rigid body when its own leaves (see PhysicsWorld.CreateBody).
    internal Rigidbody? rigidbody;
    internal readonly Collider? staticCollider;
    internal readonly List<ColliderShape> shapes = new(1);

    internal System.Numerics.Vector3 scale;
    internal bool shapesMoved;

    // Settings last applied to Jitter, to notice changes of the rigid body's fields.
    internal float appliedMass = float.NaN;
    internal bool appliedGravity;
    internal bool appliedKinematic;
    internal RigidbodyConstraints appliedConstraints;
    internal bool massDirty = true;

    /// <summary>Code changed something of the body that the next step must bring into Jitter2.</summary>
    internal bool touched;

    // Where the body stood at the narrow phase of step narrowStep and of the step before. Only bodies that
    // move are recorded each step; a body missing a record stood still.
    internal JVector narrowPosition;
    internal JVector previousNarrowPosition;
    internal long narrowStep = -1;

    // The step in which a moving body was last placed by code: its shapes went into the broad phase with it.
    internal long placedStep = -1;

    // Statics: the step in which the body was last moved, and by how much.
    internal long movedStep = -1;
    internal JVector moveDelta;

    /// <summary>The receiver's object has a behaviour that hears physics messages.</summary>
    internal bool listens;

    internal PhysicsBody(JBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        this.body = body;
        this.rigidbody = rigidbody;
        this.staticCollider = staticCollider;
        transform = rigidbody is not null ? rigidbody.transform : staticCollider!.transform;
    }

    /// <summary>A switched-off collider's static body made ahead: it gets its Jitter2 body when it is attached.</summary>
    internal static PhysicsBody Waiting(Collider c) => new(null!, null, c);

    /// <summary>A static collider's body back in the world on another Jitter2 body, as it was when new.</summary>
    internal void Reuse(JBody jbody)
    {
        Reset(jbody);
        touched = false;
    }

    /// <summary>A kept moving body serving another rigid body, as it was when new.</summary>
    internal void Reuse(JBody jbody, Rigidbody rb)
    {
        rigidbody = rb;
        transform = rb.transform;
        // Still listed as touched when it left in this very step: the flag stays true so it is not listed twice.
        Reset(jbody);
    }

    private void Reset(JBody jbody)
    {
        body = jbody;
        jbody.Tag = this;
        shapes.Clear();
        scale = default;
        shapesMoved = false;
        appliedMass = float.NaN;
        appliedGravity = false;
        appliedKinematic = false;
        appliedConstraints = default;
        massDirty = true;
        narrowPosition = default;
        previousNarrowPosition = default;
        narrowStep = -1;
        placedStep = -1;
        movedStep = -1;
        moveDelta = default;
        listens = false;
    }

    internal bool isStatic => rigidbody is null;

    /// <summary>The component that receives this body's messages' identity: the rigid body, or the lone collider.</summary>
    internal Component receiver => (Component?)rigidbody ?? staticCollider!;

    internal int id => rigidbody is not null ? rigidbody._id : staticCollider!._id;

    internal Transform transform;

    /// <summary>Displacement since the previous step's narrow phase.</summary>
    internal JVector StepDisplacement(long step)
    {
        if (!isStatic) return narrowStep == step ? narrowPosition - previousNarrowPosition : JVector.Zero;
        return movedStep == step ? moveDelta : JVector.Zero;
    }
}
