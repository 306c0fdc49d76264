/*
 * Checks that each kind of tween moves its target evenly to the goal. A row of Cases gives a name
 * with the values expected after 30 and 60 frames; Start uses the name to build the target, start
 * the tween and return a function that reads the live value. Readings are widened to a Vector4
 * with unused components at zero, so one test body can compare positions, colours and single
 * numbers. A new case needs both a row in Cases and a branch of the same name in Start.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

/// <summary>Every kind of tween, one second long, read halfway and at the end.</summary>
public class TweenTargetsTests : EngineTest
{
    /// <summary>
    /// The order is name, value halfway, value at the end. Halfway is the mean of start and end:
    /// "local move Y" starts at (1, 1, 1) with a target y of 5, giving y = (1 + 5) / 2 = 3 with x
    /// and z unchanged.
    /// </summary>
    public static TheoryData<string, Vector4, Vector4> Cases => new()
    {
        { "move", new(2, 0, 0, 0), new(4, 0, 0, 0) },
        { "local move under a moved parent", new(1, 2, 0, 0), new(2, 4, 0, 0) },
        { "local move Y", new(1, 3, 1, 0), new(1, 5, 1, 0) },
        { "scale", new(2, 2, 2, 0), new(3, 3, 3, 0) },
        { "scale Y", new(1, 0.5f, 1, 0), new(1, 0, 1, 0) },
        { "local rotate", new(0, 0, 45, 0), new(0, 0, 90, 0) },
        { "rotate under a turned parent", new(0, 135, 0, 0), new(0, 180, 0, 0) },
        { "widget alpha keeps the colour", new(1, 0.5f, 0, 0.5f), new(1, 0.5f, 0, 0) },
        { "widget colour", new(0.5f, 0.5f, 0.5f, 1), new(0, 0, 0, 1) },
        { "group alpha", new(0.6f, 0, 0, 0), new(0.2f, 0, 0, 0) },
        { "anchored position", new(50, -10, 0, 0), new(100, -20, 0, 0) },
        { "anchored position X", new(-20, 7, 0, 0), new(-40, 7, 0, 0) },
        { "material colour", new(1, 0.5f, 0.5f, 1), new(1, 0, 0, 1) },
        { "renderer colour", new(0.5f, 1, 0.5f, 1), new(0, 1, 0, 1) },
        { "value through getter and setter", new(7, 0, 0, 0), new(4, 0, 0, 0) },
        { "value between two numbers", new(-5, 0, 0, 0), new(-10, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tween_is_halfway_at_half_time_and_on_target_at_the_end(string kind, Vector4 half, Vector4 end)
    {
        var read = Start(kind);
        Frames(30);
        AssertNear(half, read());
        Frames(30);
        AssertNear(end, read());
    }

    private static Func<Vector4> Start(string kind)
    {
        // Made with a RectTransform because the anchored position cases need one; the move, scale
        // and rotation cases use it as a plain transform.
        var so = SceneObject.CreateWith<RectTransform>("target");
        var t = (RectTransform)so.transform;
        switch (kind)
        {
            case "move":
                t.TweenMove(new Vector3(4, 0, 0), 1f);
                return () => V(t.position);
            case "local move under a moved parent":
            {
                var parent = new SceneObject("parent").transform;
                parent.position = new Vector3(10, 10, 10);
                // Passing false keeps the local position, so the tween starts at local (0, 0, 0)
                // although the parent stands at (10, 10, 10); a tween in world space would give
                // other local values.
                t.SetParent(parent, false);
                t.TweenLocalMove(new Vector3(2, 4, 0), 1f);
                return () => V(t.localPosition);
            }
            case "local move Y":
                t.localPosition = new Vector3(1, 1, 1);
                t.TweenLocalMoveY(5f, 1f);
                return () => V(t.localPosition);
            case "scale":
                t.TweenScale(new Vector3(3), 1f);
                return () => V(t.localScale);
            case "scale Y":
                t.TweenScaleY(0f, 1f);
                return () => V(t.localScale);
            case "local rotate":
                t.TweenLocalRotate(new Vector3(0, 0, 90), 1f);
                return () => V(t.localEulerAngles);
            case "rotate under a turned parent":
            {
                var parent = new SceneObject("parent").transform;
                parent.eulerAngles = new Vector3(0, 90, 0);
                t.SetParent(parent, false);
                // The child starts at world y = 90, taken from its parent, and the target is a
                // world angle, so halfway is (90 + 180) / 2 = 135.
                t.TweenRotate(new Vector3(0, 180, 0), 1f);
                return () => V(t.eulerAngles);
            }
            case "widget alpha keeps the colour":
            {
                var g = so.AddComponent<TestGraphic>();
                g.color = new Color(1, 0.5f, 0, 1);
                g.TweenAlpha(0f, 1f);
                return () => V(g.color);
            }
            case "widget colour":
            {
                var g = so.AddComponent<TestGraphic>();
                g.TweenColor(Color.black, 1f);
                return () => V(g.color);
            }
            case "group alpha":
            {
                var group = so.AddComponent<CanvasGroup>();
                group.TweenAlpha(0.2f, 1f);
                return () => new Vector4(group.alpha, 0, 0, 0);
            }
            case "anchored position":
                t.TweenAnchoredPosition(new Vector2(100, -20), 1f);
                return () => new Vector4(t.anchoredPosition, 0, 0);
            case "anchored position X":
                t.anchoredPosition = new Vector2(0, 7);
                t.TweenAnchoredPositionX(-40f, 1f);
                return () => new Vector4(t.anchoredPosition, 0, 0);
            case "material colour":
            {
                var m = new Material();
                m.TweenColor(Color.red, 1f);
                return () => V(m.color);
            }
            case "renderer colour":
            {
                var r = so.AddComponent<MeshRenderer>();
                r.sharedMaterial = new Material();
                r.TweenColor(Color.green, 1f);
                // Read through the renderer at each call, not from a kept variable, so the check
                // sees the colour of the material the renderer holds then.
                return () => V(r.sharedMaterial!.color);
            }
            case "value through getter and setter":
            {
                float v = 10f;
                Tween.To(() => v, x => v = x, 4f, 1f);
                return () => new Vector4(v, 0, 0, 0);
            }
            case "value between two numbers":
            {
                // Tween.Value starts from its first argument and not from v, so 123 must have no
                // effect and halfway is -5.
                float v = 123f;
                Tween.Value(0f, -10f, 1f, x => v = x);
                return () => new Vector4(v, 0, 0, 0);
            }
            default: throw new ArgumentException(kind);
        }
    }

    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// The distance covers all four components at once, so a tween that disturbs a component it
    /// should leave alone fails too.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
