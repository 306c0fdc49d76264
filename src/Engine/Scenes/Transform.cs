using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object and its place in the hierarchy. World values are cached
/// and refreshed lazily after any change above or at this transform.
/// </summary>
public class Transform : Component
{
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.Identity;
    internal Vector3 _localScale = Vector3.One;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new(0);

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    // The Euler angles last written, returned while the rotation has not changed since.
    private Vector3 _eulerHint;
    private bool _hasEulerHint;

    /// <summary>Counts changes of this transform's own local pose.</summary>
    internal int poseVersion;

    /// <summary>Told when this transform's world pose changes (physics shapes follow their objects this way).</summary>
    internal IPoseWatcher? poseWatcher;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    /// <summary>Makes room for this many children, so that parenting that many later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return sceneObject._scene?.IndexOfRoot(sceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { sceneObject._scene?.SetRootIndex(sceneObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneEvents.hierarchyVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "a/b".</summary>
    public Transform? Find(string path)
    {
        // Walked name by name without splitting: animators look their bones up when a kind first shows.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t._children)
                if (part.SequenceEqual(c.sceneObject.name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    // ---- local pose ------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            OnLocalPositionWrittenInternal();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Normalize(value);
            _hasEulerHint = false;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees, applied Z then X then Y; each read back in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => _hasEulerHint ? Wrap(_eulerHint) : ToEuler(_localRotation);
        set
        {
            _localRotation = FromEuler(value);
            _eulerHint = value;
            _hasEulerHint = true;
            MarkDirty();
        }
    }

    // ---- world pose ------------------------------------------------------------------------

    public Vector3 position
    {
        get
        {
            if (_parent is null) return _localPosition;
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
            OnLocalPositionWrittenInternal();
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        set
        {
            _localRotation = _parent is null ? Normalize(value) : Normalize(Quaternion.Inverse(_parent.rotation) * value);
            _hasEulerHint = false;
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => _parent is null ? localEulerAngles : ToEuler(rotation);
        set
        {
            if (_parent is null) { localEulerAngles = value; return; }
            rotation = FromEuler(value);
        }
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set
        {
            // No direction to face: the rotation stays, as with LookAt at the own position.
            if (value.LengthSquared() < 1e-12f) return;
            rotation = LookRotation(value, Vector3.UnitY);
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Normalize(rot);
        _hasEulerHint = false;
        MarkDirty();
        OnLocalPositionWrittenInternal();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulers) => localRotation = _localRotation * FromEuler(eulers);

    /// <summary>Turns about a world axis by degrees.</summary>
    public void Rotate(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.DEG_TO_RAD) * rotation;
    }

    /// <summary>Points local +Z at the target, with local +Y towards the given up.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    // ---- hierarchy -------------------------------------------------------------------------

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {sceneObject.name} under its own descendant.");
        var so = sceneObject;
        bool wasActive = so.activeInHierarchy;
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        if (_parent is not null) _parent._children.Remove(this);
        else so._scene?.RemoveRoot(so);

        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            var target = newParent.sceneObject._scene;
            if (!ReferenceEquals(target, so._scene)) SetSceneRecursive(this, target);
        }
        else
        {
            so._scene?.AddRoot(so);
        }

        if (worldPositionStays)
        {
            _localPosition = newParent is null ? wp : newParent.InverseTransformPoint(wp);
            var pr = newParent?.rotation ?? Quaternion.Identity;
            _localRotation = Normalize(Quaternion.Inverse(pr) * wr);
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            _hasEulerHint = false;
        }
        MarkDirty();
        OnParentChangedInternal(worldPositionStays);
        SceneEvents.RaiseParentChanged(this);

        bool nowActive = so.activeInHierarchy;
        if (so._scene is { isLive: true } && wasActive != nowActive)
        {
            if (nowActive) Lifecycle.ActivateAll(SceneObject.CollectBehaviours(so, Lifecycle.RentList(), activeOnly: true), returnList: true);
            else SceneObject.DeactivateSubtree(so);
        }
    }

    internal static void SetSceneRecursive(Transform t, Scene? scene)
    {
        t.sceneObject._scene = scene;
        foreach (var c in t._children) SetSceneRecursive(c, scene);
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
            SceneEvents.RaiseParentChanged(this);
        }
        else sceneObject._scene?.RemoveRoot(sceneObject);
    }

    /// <summary>After a public write of the local position (directly or through the world position).</summary>
    internal virtual void OnLocalPositionWrittenInternal() { }

    /// <summary>After the parent link changed, before the change is announced.</summary>
    internal virtual void OnParentChangedInternal(bool worldPositionStays) { }

    internal void MarkDirty()
    {
        poseVersion++;
        poseWatcher?.OnPoseChanged(this);
        // A dirty transform's descendants are dirty already.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        // A watcher reads the pose after each notice, which leaves it clean; so a dirty one was told already.
        poseWatcher?.OnPoseChanged(this);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
    }

    // ---- rotation maths --------------------------------------------------------------------

    /// <summary>Rotation from Euler degrees: Z first, then X, then Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.DEG_TO_RAD, degrees.X * Mathf.DEG_TO_RAD, degrees.Z * Mathf.DEG_TO_RAD);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler degrees of a rotation (Z-X-Y order), each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return Wrap(new Vector3(x, y, z) * Mathf.RAD_TO_DEG);
    }

    /// <summary>Rotation whose +Z points along forward and whose +Y leans towards up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (!(forward.LengthSquared() >= 1e-12f)) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Vector3 Wrap(Vector3 e) => new(Mathf.Repeat360(e.X), Mathf.Repeat360(e.Y), Mathf.Repeat360(e.Z));

    private static Quaternion Normalize(Quaternion q)
    {
        float l = q.LengthSquared();
        return l > 0.9999f && l < 1.0001f ? q : l < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _eulerHint = other._eulerHint;
        _hasEulerHint = other._hasEulerHint;
        MarkDirty();
    }
}
