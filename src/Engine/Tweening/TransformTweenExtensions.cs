using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale. Each starts from the value the transform has when the tween starts.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Make(TweenProperty.Position, transform, new Vector4(to, 0), duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Make(TweenProperty.LocalPosition, transform, new Vector4(to, 0), duration);

    /// <summary>Moves along local X only; the other coordinates stay free for other tweens or code.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float to, float duration) => Axis(TweenProperty.LocalPositionAxis, transform, 0, to, duration);
    public static Tween TweenLocalMoveY(this Transform transform, float to, float duration) => Axis(TweenProperty.LocalPositionAxis, transform, 1, to, duration);
    public static Tween TweenLocalMoveZ(this Transform transform, float to, float duration) => Axis(TweenProperty.LocalPositionAxis, transform, 2, to, duration);

    /// <summary>Turns to world Euler angles (degrees) the short way round.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerAngles, float duration) =>
        Make(TweenProperty.Rotation, transform, new Vector4(eulerAngles, 0), duration);

    /// <summary>Turns to local Euler angles (degrees) the short way round.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerAngles, float duration) =>
        Make(TweenProperty.LocalRotation, transform, new Vector4(eulerAngles, 0), duration);

    /// <summary>Turns by an angle (degrees, any size: 360 is a full turn) about an axis of the transform's own frame.</summary>
    public static Tween TweenLocalRotateBy(this Transform transform, Vector3 localAxis, float degrees, float duration) =>
        Turn(TweenProperty.RotateByLocalAxis, transform, localAxis, degrees, duration);

    /// <summary>Turns by an angle (degrees, any size) about a world axis.</summary>
    public static Tween TweenRotateBy(this Transform transform, Vector3 worldAxis, float degrees, float duration) =>
        Turn(TweenProperty.RotateByWorldAxis, transform, worldAxis, degrees, duration);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Make(TweenProperty.LocalScale, transform, new Vector4(to, 0), duration);

    /// <summary>Scales every axis to the same value.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        Make(TweenProperty.LocalScale, transform, new Vector4(to, to, to, 0), duration);

    public static Tween TweenScaleX(this Transform transform, float to, float duration) => Axis(TweenProperty.LocalScaleAxis, transform, 0, to, duration);
    public static Tween TweenScaleY(this Transform transform, float to, float duration) => Axis(TweenProperty.LocalScaleAxis, transform, 1, to, duration);
    public static Tween TweenScaleZ(this Transform transform, float to, float duration) => Axis(TweenProperty.LocalScaleAxis, transform, 2, to, duration);

    private static Tween Make(TweenProperty property, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Tween.Create(property, transform, transform, duration);
        c.to = to;
        return new Tween(c);
    }

    private static Tween Axis(TweenProperty property, Transform transform, int axis, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Tween.Create(property, transform, transform, duration);
        c.axis = axis;
        c.to.X = to;
        return new Tween(c);
    }

    private static Tween Turn(TweenProperty property, Transform transform, Vector3 axis, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (axis.LengthSquared() < 1e-12f) throw new ArgumentException("The axis of a turn cannot be zero.", nameof(axis));
        var c = Tween.Create(property, transform, transform, duration);
        c.turnAxis = Vector3.Normalize(axis);
        c.turnDegrees = degrees;
        return new Tween(c);
    }
}
