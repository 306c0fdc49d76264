using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A shape that touches other shapes: solid, or a trigger volume. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is a static shape of the world.
/// </summary>
public abstract class Collider : Behaviour
{
    [Serialized] internal bool _isTrigger;

    internal int _id;
    internal int _version;
    internal ColliderShape? _shape;
    internal ColliderShape? _spareShape;
    internal bool _registered;
    internal bool _queued;
    internal bool _geometryDirty;
    internal bool _flagsDirty;
    internal bool _warnedNoShape;

    private protected Collider() { }

    /// <summary>A trigger reports overlaps and never pushes; switching takes effect at the next step.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _flagsDirty = true;
            PhysicsWorld.Enqueue(this);
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => _shape is not null ? _shape.owner.rigidbody : PhysicsWorld.FindRigidbody(this);

    /// <summary>World-space box around the collider, computed from its object's current pose.</summary>
    public Bounds bounds
    {
        get
        {
            var (lo, hi) = LocalBox();
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform((lo + hi) * 0.5f, m);
            var h = (hi - lo) * 0.5f;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c, e * 2f);
        }
    }

    /// <summary>The shape's box in the object's local space.</summary>
    internal abstract (Vector3 min, Vector3 max) LocalBox();

    /// <summary>Fills the shape's geometry for the object's world scale, and the point of the object it is built around; false when there is nothing to build.</summary>
    internal abstract bool BuildGeometry(ColliderShape shape, Vector3 scale);

    /// <summary>
    /// The geometry depends only on the scale and on fields that report their changes, so a kept shape's
    /// geometry stays valid while the collider is off.
    /// </summary>
    internal virtual bool geometryReportsChanges => false;

    /// <summary>Why <see cref="BuildGeometry"/> built nothing, for the warning.</summary>
    internal abstract string WhyNoShape(Vector3 scale);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Size or centre changed: the shape is rebuilt before the next step.</summary>
    private protected void GeometryChanged()
    {
        _geometryDirty = true;
        PhysicsWorld.Enqueue(this);
    }

    internal override void OnAttachedInternal() => _id = PhysicsWorld.NextId();

    protected internal sealed override void OnEnable() => PhysicsWorld.Register(this);

    protected internal sealed override void OnDisable() => PhysicsWorld.Unregister(this);
}
