/*
 * Supplies the scene builders, mouse gestures and tolerant comparisons that the widget tests
 * inherit. Builders return the transform or component, so the result can be parent to the next
 * widget. Gestures feed TouchScreen and then run a frame, so their effect can be checked as soon
 * as they return.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Widget builders and pointer gestures shared by the widget tests.</summary>
public abstract class UITest : EngineTest
{
    protected static RectTransform NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var so = SceneObject.CreateWith<RectTransform>(name);
        so.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return (RectTransform)so.transform;
    }

    /// <summary>A box anchored at the parent's centre.</summary>
    protected static RectTransform NewWidget(Transform parent, Vector2 anchoredPosition, Vector2 size, string name = "Widget")
    {
        // The cast holds because the object is created with a RectTransform as its transform.
        var rt = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).transform;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    protected static Image NewImage(Transform parent, Vector2 anchoredPosition, Vector2 size, string name = "Image") =>
        NewWidget(parent, anchoredPosition, size, name).sceneObject.AddComponent<Image>();

    /// <summary>A button with an image; the returned counter grows with every click.</summary>
    protected static Button NewButton(Transform parent, Vector2 anchoredPosition, Vector2 size, ClickCounter counter, string name = "Button")
    {
        var so = NewWidget(parent, anchoredPosition, size, name).sceneObject;
        so.AddComponent<Image>();
        var b = so.AddComponent<Button>();
        b.onClick.AddListener(counter.Count);
        return b;
    }

    /// <summary>
    /// The position is fed before the button so the press starts at the given point. The button
    /// stays down until a Release.
    /// </summary>
    protected static void Press(Vector2 screen)
    {
        TouchScreen.FeedMousePosition(screen);
        TouchScreen.FeedMouseButton(true);
        Frames(1);
    }

    protected static void Release(Vector2 screen)
    {
        TouchScreen.FeedMousePosition(screen);
        TouchScreen.FeedMouseButton(false);
        Frames(1);
    }

    protected static void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>
    /// Half of the default 1080×1920 screen. It is a fixed value: after Screen.SetSize(540, 960)
    /// the centre is (270, 480) instead.
    /// </summary>
    protected static readonly Vector2 SCREEN_CENTRE = new(540, 960);

    /// <summary>
    /// A class, so the listener and the test share one count.
    /// </summary>
    protected sealed class ClickCounter
    {
        public int clicks;
        public void Count() => clicks++;
    }

    /// <summary>
    /// Compares the four values one by one, and a difference equal to the tolerance still passes.
    /// </summary>
    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
                    MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Measures the straight distance, which is stricter than a check per axis: 0.008 off on both
    /// axes is about 0.0113 and fails.
    /// </summary>
    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
