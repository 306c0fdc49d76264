/*
 * Builds widget tweens by filling in the core that Tween.Create returns and wrapping it in a Tween
 * handle. Only the end value is set here. CaptureStart reads the start value once the tween really
 * starts, so changes made to the widget before then still count.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of widgets: fades, colours and anchored positions.</summary>
public static class WidgetTweenExtensions
{
    /// <summary>Fades the widget's colour alpha; its red, green and blue stay free.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration)
    {
        // An extension method can be called on null, so this throws at the call and not frames
        // later.
        ArgumentNullException.ThrowIfNull(graphic);
        var c = Tween.Create(TweenProperty.GraphicAlpha, graphic, graphic, duration);
        // X alone is enough, as ApplyValue reads nothing else of the end value for an alpha.
        c.to.X = to;
        return new Tween(c);
    }

    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var c = Tween.Create(TweenProperty.GraphicColor, graphic, graphic, duration);
        // Packed as r, g, b, a, the order in which ApplyValue unpacks it.
        c.to = TweenCore.ToVector(to);
        return new Tween(c);
    }

    /// <summary>Fades a whole group of widgets.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var c = Tween.Create(TweenProperty.CanvasGroupAlpha, group, group, duration);
        c.to.X = to;
        return new Tween(c);
    }

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var c = Tween.Create(TweenProperty.AnchoredPosition, rect, rect, duration);
        c.to = new Vector4(to, 0, 0);
        return new Tween(c);
    }

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float to, float duration) => Axis(rect, 0, to, duration);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float to, float duration) => Axis(rect, 1, to, duration);

    private static Tween Axis(RectTransform rect, int axis, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var c = Tween.Create(TweenProperty.AnchoredPositionAxis, rect, rect, duration);
        // 0 picks X and 1 picks Y; the other coordinate stays free, so an X and a Y tween can run
        // together.
        c.axis = axis;
        c.to.X = to;
        return new Tween(c);
    }
}
