/*
 * Keeps a box's centre and size, queues a rebuild when a setter really changes one, and turns both
 * into shape geometry in BuildGeometry.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A box given by its centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] internal Vector3 _center;
    [Serialized] internal Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            GeometryChanged();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            GeometryChanged();
        }
    }

    internal override (Vector3 min, Vector3 max) LocalBox()
    {
        var h = Vector3.Abs(_size) * 0.5f;
        return (_center - h, _center + h);
    }

    internal override bool BuildGeometry(ColliderShape shape, Vector3 scale)
    {
        // Abs keeps the half extents from going negative under a negative size or mirrored scale:
        // size 2 at scale -3 gives 3.
        var h = Vector3.Abs(_size * scale) * 0.5f;
        if (!IsFinite(h) || !IsFinite(_center)) return false;
        shape.SetBox(new JVector(h.X, h.Y, h.Z));
        // The centre stays unscaled in the object's local space, while the half extents already
        // include the scale.
        shape.origin = _center;
        return true;
    }

    /// <summary>
    /// Holds because both setters call GeometryChanged; a new field that shapes the box must do the
    /// same.
    /// </summary>
    internal override bool geometryReportsChanges => true;

    internal override string WhyNoShape(Vector3 scale) => $"its size {_size}, centre {_center} or scale {scale} is not a finite number";
}
