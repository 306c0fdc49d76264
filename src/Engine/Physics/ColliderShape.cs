using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Hull,
}

/// <summary>
/// The Jitter2 shape of one collider: a box, sphere or convex point hull placed in its body's frame, so that
/// a compound body carries one of these per collider and each follows its own object.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    internal readonly Collider collider;
    internal PhysicsBody owner;

    // The world the shape last left a body in: a shape kept from an earlier world is never reused.
    internal int detachedGeneration = -1;

    internal ShapeKind kind;
    internal JVector half;          // box half extents, or the radius in X for a sphere
    internal JVector[] hull = [];   // hull points in the shape's own frame
    internal JVector hullCentre;

    // The point of the collider's object, in its local space, that the shape is built around: kept with the
    // geometry, so following a move never walks the mesh again.
    internal System.Numerics.Vector3 origin;

    // Pose in the body's frame.
    internal JVector localPosition;
    internal JMatrix localRotation = JMatrix.Identity;
    internal bool rotated;

    // What the pose was computed from, to notice when the collider's objects move.
    internal int poseStamp;
    internal System.Numerics.Vector3 geometryScale;

    /// <summary>Moved inside its body since the last step: its own contacts are stale, the body's others are not.</summary>
    internal bool movedInBody;

    internal ColliderShape(Collider collider, PhysicsBody owner)
    {
        this.collider = collider;
        this.owner = owner;
    }

    /// <summary>Volume used to share the body's mass between its solid shapes.</summary>
    internal float volume => kind switch
    {
        ShapeKind.Sphere => 4f / 3f * MathF.PI * half.X * half.X * half.X,
        _ => MathF.Max(8f * half.X * half.Y * half.Z, 1e-9f),
    };

    internal void SetBox(JVector halfExtents)
    {
        kind = ShapeKind.Box;
        half = JVector.Max(halfExtents, new JVector(MIN_HALF_EXTENT));
    }

    internal void SetSphere(float radius)
    {
        kind = ShapeKind.Sphere;
        half = new JVector(MathF.Max(radius, MIN_HALF_EXTENT));
    }

    /// <summary>A convex hull of points; their box stands in for volume and inertia.</summary>
    internal void SetHull(JVector[] points)
    {
        kind = ShapeKind.Hull;
        hull = points;
        JVector lo = points[0], hi = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            lo = JVector.Min(lo, points[i]);
            hi = JVector.Max(hi, points[i]);
        }
        hullCentre = (lo + hi) * 0.5f;
        half = JVector.Max((hi - lo) * 0.5f, new JVector(MIN_HALF_EXTENT));
    }

    // Flat meshes (planes, quads) still need some thickness for the contact solver.
    private const float MIN_HALF_EXTENT = 0.005f;

    internal void SetPose(in JVector position, in JMatrix rotation)
    {
        localPosition = position;
        localRotation = rotation;
        rotated = !(rotation.M11 == 1f && rotation.M22 == 1f && rotation.M33 == 1f);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector d = rotated ? JVector.TransposedTransform(direction, localRotation) : direction;
        JVector s;
        switch (kind)
        {
            case ShapeKind.Box:
                s = new JVector(d.X >= 0f ? half.X : -half.X, d.Y >= 0f ? half.Y : -half.Y, d.Z >= 0f ? half.Z : -half.Z);
                break;
            case ShapeKind.Sphere:
            {
                float len = d.Length();
                s = len > 1e-12f ? d * (half.X / len) : new JVector(half.X, 0f, 0f);
                break;
            }
            default:
            {
                var pts = hull;
                int best = 0;
                float bestDot = JVector.Dot(pts[0], d);
                for (int i = 1; i < pts.Length; i++)
                {
                    float dot = JVector.Dot(pts[i], d);
                    if (dot > bestDot)
                    {
                        bestDot = dot;
                        best = i;
                    }
                }
                s = pts[best];
                break;
            }
        }
        result = (rotated ? JVector.Transform(s, localRotation) : s) + localPosition;
    }

    public override void GetCenter(out JVector point)
    {
        if (kind == ShapeKind.Hull) point = (rotated ? JVector.Transform(hullCentre, localRotation) : hullCentre) + localPosition;
        else point = localPosition;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (kind == ShapeKind.Hull)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        JMatrix r = JMatrix.CreateFromQuaternion(orientation);
        JVector centre = position + JVector.Transform(localPosition, r);
        JVector ext;
        if (kind == ShapeKind.Sphere) ext = half;
        else
        {
            if (rotated) r = JMatrix.Multiply(r, localRotation);
            ext = new JVector(
                MathF.Abs(r.M11) * half.X + MathF.Abs(r.M12) * half.Y + MathF.Abs(r.M13) * half.Z,
                MathF.Abs(r.M21) * half.X + MathF.Abs(r.M22) * half.Y + MathF.Abs(r.M23) * half.Z,
                MathF.Abs(r.M31) * half.X + MathF.Abs(r.M32) * half.Y + MathF.Abs(r.M33) * half.Z);
        }
        box = new JBoundingBox(centre - ext, centre + ext);
    }

    /// <summary>True when the shape is a box whose faces line up with the world axes.</summary>
    internal bool IsWorldAxisAlignedBox()
    {
        if (kind != ShapeKind.Box || rotated) return false;
        var q = RigidBody.Orientation;
        return MathF.Abs(q.W) > 0.999999f;
    }
}
