/*
 * Picks the case TweenCore runs in ApplyValue and, where the start is read from the target, in
 * CaptureStart; a new kind needs both.
 */
namespace Engine.Tweening;

/// <summary>What a tween writes each frame.</summary>
internal enum TweenProperty
{
    None,
    Position,
    LocalPosition,
    LocalPositionAxis,
    Rotation,
    LocalRotation,
    RotateByWorldAxis,
    RotateByLocalAxis,
    LocalScale,
    LocalScaleAxis,
    GraphicAlpha,
    GraphicColor,
    CanvasGroupAlpha,
    AnchoredPosition,
    AnchoredPositionAxis,
    MaterialColor,
    Value,
    ValueFromTo,
}
