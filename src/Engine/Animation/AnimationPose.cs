using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Local positions and rotations of a controller's bones, as one clip writes them for one moment. Bones a
/// clip leaves alone keep their rest pose in blends and are not touched when the pose is applied.
/// </summary>
public sealed class AnimationPose
{
    private const byte POSITION = 1;
    private const byte ROTATION = 2;

    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private byte[] _written = [];
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];

    public int boneCount => _written.Length;

    internal AnimationPose() { }

    /// <summary>Sets up a pose with given rest values, outside an animator (for sampling a clip in a tool or a test).</summary>
    public AnimationPose(Vector3[] restPositions, Quaternion[] restRotations)
    {
        if (restPositions.Length != restRotations.Length) throw new ArgumentException("Rest arrays differ in length.");
        Resize(restPositions.Length);
        restPositions.CopyTo(_restPositions, 0);
        restRotations.CopyTo(_restRotations, 0);
    }

    public void SetLocalPosition(int bone, Vector3 localPosition)
    {
        _positions[bone] = localPosition;
        _written[bone] |= POSITION;
    }

    public void SetLocalRotation(int bone, Quaternion localRotation)
    {
        _rotations[bone] = localRotation;
        _written[bone] |= ROTATION;
    }

    /// <summary>Rotation from Euler degrees (Z, then X, then Y), as a transform's localEulerAngles.</summary>
    public void SetLocalEulerAngles(int bone, Vector3 degrees) => SetLocalRotation(bone, Transform.FromEuler(degrees));

    /// <summary>The bone's rest rotation turned by Euler degrees: the usual way to bend a joint.</summary>
    public void RotateFromRest(int bone, Vector3 degrees) => SetLocalRotation(bone, _restRotations[bone] * Transform.FromEuler(degrees));

    /// <summary>The bone's rest position moved by an offset in its parent's space.</summary>
    public void MoveFromRest(int bone, Vector3 offset) => SetLocalPosition(bone, _restPositions[bone] + offset);

    public Vector3 GetLocalPosition(int bone) => (_written[bone] & POSITION) != 0 ? _positions[bone] : _restPositions[bone];
    public Quaternion GetLocalRotation(int bone) => (_written[bone] & ROTATION) != 0 ? _rotations[bone] : _restRotations[bone];
    public Vector3 GetRestPosition(int bone) => _restPositions[bone];
    public Quaternion GetRestRotation(int bone) => _restRotations[bone];

    public bool HasPosition(int bone) => (_written[bone] & POSITION) != 0;
    public bool HasRotation(int bone) => (_written[bone] & ROTATION) != 0;

    internal void Resize(int bones)
    {
        if (_written.Length == bones) return;
        _positions = new Vector3[bones];
        _rotations = new Quaternion[bones];
        _written = new byte[bones];
        _restPositions = new Vector3[bones];
        _restRotations = new Quaternion[bones];
        for (int i = 0; i < bones; i++) _restRotations[i] = _rotations[i] = Quaternion.Identity;
    }

    internal void SetRest(int bone, Vector3 position, Quaternion rotation)
    {
        _restPositions[bone] = position;
        _restRotations[bone] = rotation;
    }

    internal void CopyRestFrom(AnimationPose o)
    {
        o._restPositions.AsSpan().CopyTo(_restPositions);
        o._restRotations.AsSpan().CopyTo(_restRotations);
    }

    internal void ClearWritten() => Array.Clear(_written);

    internal void CopyFrom(AnimationPose o)
    {
        o._positions.AsSpan().CopyTo(_positions);
        o._rotations.AsSpan().CopyTo(_rotations);
        o._written.AsSpan().CopyTo(_written);
    }

    /// <summary>This pose = from blended towards to by w (0 all from, 1 all to); bones neither wrote stay unwritten.</summary>
    internal void Blend(AnimationPose from, AnimationPose to, float w)
    {
        for (int i = 0; i < _written.Length; i++)
        {
            byte f = from._written[i], t = to._written[i];
            byte both = (byte)(f | t);
            _written[i] = both;
            if ((both & POSITION) != 0)
                _positions[i] = Vector3.Lerp(from.GetLocalPosition(i), to.GetLocalPosition(i), w);
            if ((both & ROTATION) != 0)
                _rotations[i] = Quaternion.Slerp(from.GetLocalRotation(i), to.GetLocalRotation(i), w);
        }
    }

    /// <summary>Writes the written channels to the bound transforms.</summary>
    internal void ApplyTo(Transform?[] bones)
    {
        int n = Math.Min(bones.Length, _written.Length);
        for (int i = 0; i < n; i++)
        {
            byte w = _written[i];
            if (w == 0) continue;
            var t = bones[i];
            if (t is null || t._destroyed) continue;
            if (w == (POSITION | ROTATION)) t.SetLocalPositionAndRotation(_positions[i], _rotations[i]);
            else if (w == POSITION) t.localPosition = _positions[i];
            else t.localRotation = _rotations[i];
        }
    }
}
