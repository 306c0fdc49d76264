/*
 * Holds what a value tween changes, from where to where, and does the reading and writing. Seek
 * runs CaptureStart when the tween first gets past its delay, and ValueBody then hands each eased
 * progress to ApplyValue. Both switch on the same property and share the start and end fields, so
 * a new kind of tween needs a case in ApplyValue, and one in CaptureStart too unless its start is
 * given up front. Clear runs ClearValues before a core is pooled.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

internal sealed partial class TweenCore
{
    internal TweenProperty property;
    /// <summary>
    /// Each case casts this to its own type. It is null for Value and ValueFromTo, which work
    /// through the delegates alone.
    /// </summary>
    internal object? target;
    /// <summary>
    /// 0 is X and 1 is Y; any other number means Z on a Vector3, but Y on an anchored position.
    /// </summary>
    internal int axis;
    /// <summary>
    /// Single-number tweens use X alone, whatever the axis: a tween of local Y still starts from
    /// from.X.
    /// </summary>
    internal Vector4 from;
    internal Vector4 to;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;
    /// <summary>
    /// Must have length 1, or CreateFromAxisAngle does not give a pure rotation.
    /// </summary>
    internal Vector3 turnAxis;
    internal float turnDegrees;
    internal Func<float>? getter;
    internal Action<float>? setter;

    /// <summary>
    /// Init resets hardly anything, so a field missed here would leak into the next tween that gets
    /// this core. Nulling the target and delegates also stops the pool from holding on to them.
    /// </summary>
    private void ClearValues()
    {
        property = TweenProperty.None;
        target = null;
        axis = 0;
        from = to = default;
        // A default Quaternion is all zeros, which is no rotation, hence Identity.
        _fromRotation = _toRotation = Quaternion.Identity;
        turnAxis = default;
        turnDegrees = 0;
        getter = null;
        setter = null;
    }

    /// <summary>
    /// ValueFromTo has no case because its start was set when the tween was made.
    /// </summary>
    private void CaptureStart()
    {
        switch (property)
        {
            case TweenProperty.Position: from = new Vector4(AsTransform.position, 0); break;
            case TweenProperty.LocalPosition: from = new Vector4(AsTransform.localPosition, 0); break;
            case TweenProperty.LocalPositionAxis: from.X = Get(AsTransform.localPosition, axis); break;
            case TweenProperty.Rotation:
                _fromRotation = AsTransform.rotation;
                // The end is converted once for Slerp, while the angles stay in "to" for the final
                // write.
                _toRotation = Transform.FromEuler(Xyz(to));
                break;
            case TweenProperty.LocalRotation:
                _fromRotation = AsTransform.localRotation;
                _toRotation = Transform.FromEuler(Xyz(to));
                break;
            case TweenProperty.RotateByWorldAxis: _fromRotation = AsTransform.rotation; break;
            case TweenProperty.RotateByLocalAxis: _fromRotation = AsTransform.localRotation; break;
            case TweenProperty.LocalScale: from = new Vector4(AsTransform.localScale, 0); break;
            case TweenProperty.LocalScaleAxis: from.X = Get(AsTransform.localScale, axis); break;
            case TweenProperty.GraphicAlpha: from.X = ((Graphic)target!).color.a; break;
            case TweenProperty.GraphicColor: from = ToVector(((Graphic)target!).color); break;
            case TweenProperty.CanvasGroupAlpha: from.X = ((CanvasGroup)target!).alpha; break;
            case TweenProperty.AnchoredPosition: from = new Vector4(((RectTransform)target!).anchoredPosition, 0, 0); break;
            case TweenProperty.AnchoredPositionAxis: from.X = axis == 0 ? ((RectTransform)target!).anchoredPosition.X : ((RectTransform)target!).anchoredPosition.Y; break;
            case TweenProperty.MaterialColor: from = ToVector(((Material)target!).color); break;
            // Called at the real start, so changes made to the value during the delay count.
            case TweenProperty.Value: from.X = getter!(); break;
        }
    }

    /// <summary>Writes the value at eased progress e (0 = start value, 1 = end value exactly).</summary>
    private void ApplyValue(float e)
    {
        // Progress is not clamped: from 0 to 10, an e of 1.1 writes 11.
        switch (property)
        {
            case TweenProperty.Position: AsTransform.position = Xyz(Mix(from, to, e)); break;
            case TweenProperty.LocalPosition: AsTransform.localPosition = Xyz(Mix(from, to, e)); break;
            case TweenProperty.LocalPositionAxis:
            {
                // The vector is read again at each step, so the other two components keep what
                // other code or another axis tween gave them.
                var t = AsTransform;
                t.localPosition = With(t.localPosition, axis, Mix(from.X, to.X, e));
                break;
            }
            // Slerp takes the shorter arc: going from 0 to 270 degrees about one axis turns 90 the
            // other way. The RotateBy cases keep the full turn.
            case TweenProperty.Rotation:
                // The exact Euler angles at the end, so reading them back gives what was asked for.
                if (e == 1f) AsTransform.eulerAngles = Xyz(to);
                else AsTransform.rotation = e == 0f ? _fromRotation : Quaternion.Slerp(_fromRotation, _toRotation, e);
                break;
            case TweenProperty.LocalRotation:
                if (e == 1f) AsTransform.localEulerAngles = Xyz(to);
                else AsTransform.localRotation = e == 0f ? _fromRotation : Quaternion.Slerp(_fromRotation, _toRotation, e);
                break;
            case TweenProperty.RotateByWorldAxis:
                // Always from the captured start, never by increments, so endless turns do not drift.
                AsTransform.rotation = Turn(e) * _fromRotation;
                break;
            // With the turn on the right it happens about the object's own axes; on the left, as
            // above, about the outer ones.
            case TweenProperty.RotateByLocalAxis:
                AsTransform.localRotation = _fromRotation * Turn(e);
                break;
            case TweenProperty.LocalScale: AsTransform.localScale = Xyz(Mix(from, to, e)); break;
            case TweenProperty.LocalScaleAxis:
            {
                var t = AsTransform;
                t.localScale = With(t.localScale, axis, Mix(from.X, to.X, e));
                break;
            }
            case TweenProperty.GraphicAlpha:
            {
                var g = (Graphic)target!;
                // Red, green and blue are left alone, so a colour set meanwhile survives.
                g.color.a = Mix(from.X, to.X, e);
                break;
            }
            case TweenProperty.GraphicColor: ((Graphic)target!).color = ToColor(Mix(from, to, e)); break;
            case TweenProperty.CanvasGroupAlpha: ((CanvasGroup)target!).alpha = Mix(from.X, to.X, e); break;
            case TweenProperty.AnchoredPosition:
            {
                var v = Mix(from, to, e);
                ((RectTransform)target!).anchoredPosition = new Vector2(v.X, v.Y);
                break;
            }
            case TweenProperty.AnchoredPositionAxis:
            {
                var r = (RectTransform)target!;
                var p = r.anchoredPosition;
                if (axis == 0) p.X = Mix(from.X, to.X, e); else p.Y = Mix(from.X, to.X, e);
                r.anchoredPosition = p;
                break;
            }
            case TweenProperty.MaterialColor: ((Material)target!).color = ToColor(Mix(from, to, e)); break;
            case TweenProperty.Value:
            case TweenProperty.ValueFromTo:
                // Unlike a callback run by Fire, an exception here is not caught on the spot: it
                // leaves Seek, and in a normal update Advance logs it and stops the tween.
                setter!(Mix(from.X, to.X, e));
                break;
        }
    }

    private Transform AsTransform => (Transform)target!;

    /// <summary>
    /// Degrees are scaled before the quaternion is made, so turns beyond 360 work: 720 degrees at e
    /// = 0.25 is a half turn.
    /// </summary>
    private Quaternion Turn(float e) => Quaternion.CreateFromAxisAngle(turnAxis, turnDegrees * e * Mathf.DEG_TO_RAD);

    // This form is exact at both ends (a·0 + b = b), unlike a + (b − a)·t.
    private static float Mix(float a, float b, float t) => a * (1f - t) + b * t;

    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// The vector is a copy, so the caller must assign the result back for anything to change.
    /// </summary>
    private static Vector3 With(Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
