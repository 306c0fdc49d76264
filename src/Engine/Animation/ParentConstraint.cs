using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Holds its object on one or more source transforms as if it were their child, without re-parenting
/// (a rider on a bone). Evaluated after the animators, before LateUpdate, while enabled and
/// <see cref="constraintActive"/>; an inactive constraint leaves the object where it is.
/// </summary>
public sealed class ParentConstraint : Behaviour
{
    [Serialized] internal List<Transform?> _sources = new();
    [Serialized] internal List<float> _weights = new();
    [Serialized] internal List<Vector3> _translationOffsets = new();
    [Serialized] internal List<Vector3> _rotationOffsets = new();
    [Serialized] internal bool _constraintActive;

    /// <summary>Blend between the rest pose (0) and the constrained pose (1).</summary>
    public float weight = 1f;
    /// <summary>
    /// Locked: the offsets stay and the constraint moves the object. Unlocked: the object stays free and
    /// the offsets follow it (move it by hand, then lock to keep it there relative to the sources).
    /// </summary>
    public bool locked = true;
    public Axis translationAxis = Axis.All;
    public Axis rotationAxis = Axis.All;
    /// <summary>Local position used by the weight blend; taken from the object when the constraint turns active.</summary>
    public Vector3 translationAtRest;
    /// <summary>Local Euler angles used by the weight blend; taken from the object when the constraint turns active.</summary>
    public Vector3 rotationAtRest;

    internal int _registryIndex = -1;
    internal int _depth;
    // The first source's rotation offset as last turned into a quaternion: a rider's offset rarely changes,
    // and its three sines and cosines were most of a constraint's cost.
    private Vector3 _turnOf;
    private Quaternion _turn;
    private bool _hasTurn;

    public bool constraintActive
    {
        get => _constraintActive;
        set
        {
            if (value && !_constraintActive && _sceneObject is not null)
            {
                translationAtRest = transform.localPosition;
                rotationAtRest = transform.localEulerAngles;
            }
            _constraintActive = value;
        }
    }

    public int sourceCount => _sources.Count;

    /// <summary>Makes room for a number of sources ahead of time, so that adding them later allocates nothing.</summary>
    public void ReserveSources(int count)
    {
        if (_sources.Capacity >= count) return;
        _sources.Capacity = count;
        _weights.Capacity = count;
        _translationOffsets.Capacity = count;
        _rotationOffsets.Capacity = count;
    }

    /// <summary>Adds a source with zero offsets; returns its index.</summary>
    public int AddSource(ConstraintSource source)
    {
        _sources.Add(source.sourceTransform);
        _weights.Add(source.weight);
        _translationOffsets.Add(Vector3.Zero);
        _rotationOffsets.Add(Vector3.Zero);
        AnimationSystem.OnConstraintSourcesChanged();
        return _sources.Count - 1;
    }

    /// <summary>Removes a source and its offsets; later sources move down one index.</summary>
    public void RemoveSource(int index)
    {
        CheckIndex(index);
        _sources.RemoveAt(index);
        _weights.RemoveAt(index);
        _translationOffsets.RemoveAt(index);
        _rotationOffsets.RemoveAt(index);
        AnimationSystem.OnConstraintSourcesChanged();
    }

    public ConstraintSource GetSource(int index)
    {
        CheckIndex(index);
        return new ConstraintSource(_sources[index], _weights[index]);
    }

    public void SetSource(int index, ConstraintSource source)
    {
        CheckIndex(index);
        _sources[index] = source.sourceTransform;
        _weights[index] = source.weight;
        AnimationSystem.OnConstraintSourcesChanged();
    }

    /// <summary>Offset from the source in the source's rotated frame (not scaled).</summary>
    public void SetTranslationOffset(int index, Vector3 offset)
    {
        CheckIndex(index);
        _translationOffsets[index] = offset;
    }

    public Vector3 GetTranslationOffset(int index)
    {
        CheckIndex(index);
        return _translationOffsets[index];
    }

    /// <summary>Rotation relative to the source, in Euler degrees (Z, then X, then Y).</summary>
    public void SetRotationOffset(int index, Vector3 eulerDegrees)
    {
        CheckIndex(index);
        _rotationOffsets[index] = eulerDegrees;
    }

    public Vector3 GetRotationOffset(int index)
    {
        CheckIndex(index);
        return _rotationOffsets[index];
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_sources.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Constraint on {(_sceneObject is null ? "?" : sceneObject.name)} has {_sources.Count} sources, not index {index}.");
    }

    protected internal override void OnEnable() => AnimationSystem.Register(this, ref _registryIndex);

    protected internal override void OnDisable() => AnimationSystem.Unregister(this, ref _registryIndex);

    internal override void OnDestroyedInternal() => AnimationSystem.Unregister(this, ref _registryIndex);

    private Quaternion Turn(int i)
    {
        var euler = _rotationOffsets[i];
        if (i != 0) return Transform.FromEuler(euler);
        // Bit for bit: −0 turns into another quaternion than +0.
        if (!_hasTurn || BitConverter.SingleToInt32Bits(euler.X) != BitConverter.SingleToInt32Bits(_turnOf.X)
            || BitConverter.SingleToInt32Bits(euler.Y) != BitConverter.SingleToInt32Bits(_turnOf.Y)
            || BitConverter.SingleToInt32Bits(euler.Z) != BitConverter.SingleToInt32Bits(_turnOf.Z))
        {
            _turn = Transform.FromEuler(euler);
            _turnOf = euler;
            _hasTurn = true;
        }
        return _turn;
    }

    internal void Evaluate()
    {
        if (!_constraintActive) return;
        // With weights w_i normalised to sum 1: position = Σ w_i (S_i.position + S_i.rotation × T_i),
        // rotation = normalised Σ w_i (S_i.rotation × Euler(R_i)) (sign-aligned), then blended from rest by weight.
        float total = 0f;
        var pos = Vector3.Zero;
        var rot = new Quaternion(0f, 0f, 0f, 0f);
        Quaternion first = Quaternion.Identity;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            float w = _weights[i];
            if (w <= 0f || s is null || s._destroyed) continue;
            var sr = s.rotation;
            var sp = s.position;
            if (!locked)
            {
                var inv = Quaternion.Inverse(sr);
                _translationOffsets[i] = Vector3.Transform(transform.position - sp, inv);
                _rotationOffsets[i] = Transform.ToEuler(inv * transform.rotation);
                continue;
            }
            var r = sr * Turn(i);
            if (total == 0f) first = r;
            else if (Quaternion.Dot(first, r) < 0f) r = -r;
            pos += w * (sp + Vector3.Transform(_translationOffsets[i], sr));
            rot += r * w;
            total += w;
        }
        if (total <= 0f) return;
        pos /= total;
        rot = Quaternion.Normalize(rot);

        float blend = Mathf.Clamp01(weight);
        if (blend < 1f)
        {
            var parent = transform.parent;
            var restPos = parent is null ? translationAtRest : parent.TransformPoint(translationAtRest);
            var restRot = Transform.FromEuler(rotationAtRest);
            if (parent is not null) restRot = parent.rotation * restRot;
            pos = Vector3.Lerp(restPos, pos, blend);
            rot = Quaternion.Slerp(restRot, rot, blend);
        }

        if (translationAxis != Axis.All)
        {
            var cur = transform.position;
            pos = new Vector3(
                (translationAxis & Axis.X) != 0 ? pos.X : cur.X,
                (translationAxis & Axis.Y) != 0 ? pos.Y : cur.Y,
                (translationAxis & Axis.Z) != 0 ? pos.Z : cur.Z);
        }
        if (rotationAxis != Axis.All)
        {
            var cur = transform.eulerAngles;
            var want = Transform.ToEuler(rot);
            rot = Transform.FromEuler(
                (rotationAxis & Axis.X) != 0 ? want.X : cur.X,
                (rotationAxis & Axis.Y) != 0 ? want.Y : cur.Y,
                (rotationAxis & Axis.Z) != 0 ? want.Z : cur.Z);
        }
        transform.SetPositionAndRotation(pos, rot);
    }
}
