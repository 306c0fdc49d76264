using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics: a dynamic body (or a kinematic one) made of every collider on the object
/// and its children that has no nearer rigid body. Its pose is its transform's: <see cref="MovePosition"/>
/// and writes to the transform both set the pose the next step starts from, the last write winning.
/// </summary>
public sealed class Rigidbody : Component
{
    // Settings are properties so that a change reaches the world without it looking at every body each step.
    [Serialized] internal float _mass = 1f;
    [Serialized] internal bool _useGravity = true;
    [Serialized] internal bool _isKinematic;
    [Serialized] internal RigidbodyConstraints _constraints;

    /// <summary>Mass in kilograms; set here, never derived from the colliders.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = value;
            Touch();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Touch();
        }
    }

    /// <summary>A kinematic body moves only where it is put or by its velocity; forces do not move it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            Touch();
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Touch();
        }
    }

    internal int _id;
    internal PhysicsBody? _body;
    internal Vector3 _velocity;
    internal Vector3 _angularVelocity;
    internal bool _velocitySet;
    internal bool _angularVelocitySet;
    internal Vector3 _acceleration;
    internal bool _wakeRequested;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 velocity
    {
        get => _velocitySet || _body is null ? _velocity : PhysicsWorld.ToVector(_body.body.Velocity);
        set
        {
            if (!Collider.IsFinite(value))
            {
                Debug.LogWarning($"Velocity {value} of {this} ignored: it is not finite.");
                return;
            }
            _velocity = value;
            _velocitySet = true;
            Touch();
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocitySet || _body is null ? _angularVelocity : PhysicsWorld.ToVector(_body.body.AngularVelocity);
        set
        {
            if (!Collider.IsFinite(value))
            {
                Debug.LogWarning($"Angular velocity {value} of {this} ignored: it is not finite.");
                return;
            }
            _angularVelocity = value;
            _angularVelocitySet = true;
            Touch();
        }
    }

    /// <summary>The pose the next step starts from (the transform's world position).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to a position before the next step; moves made from <see cref="position"/> add up.</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    public void MoveRotation(Quaternion target) => transform.rotation = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Collider.IsFinite(force))
        {
            Debug.LogWarning($"AddForce on {this} ignored: {force} is not finite.");
            return;
        }
        float m = PhysicsWorld.SafeMass(mass);
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / m; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: if (!isKinematic) velocity += force / m; break;
            case ForceMode.VelocityChange: if (!isKinematic) velocity += force; break;
        }
        _wakeRequested = true;
        Touch();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>True while the body rests and the engine skips it.</summary>
    public bool IsSleeping() => _body is not null && !_body.body.IsActive;

    public void WakeUp()
    {
        _wakeRequested = true;
        Touch();
    }

    /// <summary>Has the world look at this body before the next step; a body not made yet is looked at when it is.</summary>
    private void Touch()
    {
        if (_body is { } pb) PhysicsWorld.Touch(pb);
    }

    internal override void OnAttachedInternal()
    {
        _id = PhysicsWorld.NextId();
        PhysicsWorld.Register(this);
    }

    internal override void OnDestroyedInternal() => PhysicsWorld.Unregister(this);
}
