using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid contact as the receiving body sees it. The engine reuses these objects: read what you need
/// during the message and keep copies, not the object.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _points = new ContactPoint[4];
    private int _count;
    private ContactPoint[]? _copy;
    private Collider? _collider;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider collider => _collider ?? throw new InvalidOperationException("The collision is not in use.");

    /// <summary>The body the other collider belongs to, if it has one.</summary>
    public Rigidbody? rigidbody { get; private set; }

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    /// <summary>Velocity of the receiver relative to the other body when the message was made.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount => _count;

    /// <summary>The contact points (a copy; <see cref="GetContact"/> reads one without copying).</summary>
    public ContactPoint[] contacts
    {
        get
        {
            if (_copy is null || _copy.Length != _count)
            {
                _copy = new ContactPoint[_count];
                Array.Copy(_points, _copy, _count);
            }
            return _copy;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {_count} contact points.");
        return _points[index];
    }

    internal void Begin(Collider other, Rigidbody? otherBody, Vector3 relative)
    {
        _collider = other;
        rigidbody = otherBody;
        relativeVelocity = relative;
        _count = 0;
        _copy = null;
    }

    internal void Add(in ContactPoint p)
    {
        if (_count == _points.Length) Array.Resize(ref _points, _count * 2);
        _points[_count++] = p;
    }

    internal void Clear()
    {
        _collider = null;
        rigidbody = null;
        _count = 0;
        _copy = null;
        Array.Clear(_points);
    }
}
