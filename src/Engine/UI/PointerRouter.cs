using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns pointer presses and releases into widget clicks, once per frame before Update. The pointer is
/// the mouse or the first touch, one press at a time. A press goes to the topmost widget under it (the
/// one drawn last): a button or switch takes it when it can be used; a graphic that takes the pointer
/// passes it to the nearest button or switch above it in the hierarchy, or swallows it. A click happens
/// when the release lands on the same widget that took the press.
/// </summary>
public static class PointerRouter
{
    private enum Source
    {
        None,
        Mouse,
        Touch,
    }

    private static readonly List<Canvas> _canvases = new(8);

    private static Source _pressSource;
    private static int _pressFinger;
    private static Selectable? _pressTarget;
    private static int _lastBeganFinger = -1;

    // Result of the last hit test.
    private static bool _hit;
    private static Selectable? _hitTarget;

    /// <summary>The press in progress, or the last one, began over a widget that takes the pointer.</summary>
    public static bool pressStartedOverWidget { get; private set; }

    /// <summary>A press is being held (by the mouse or the first touch).</summary>
    public static bool isPressing => _pressSource != Source.None;

    internal static void Route()
    {
        RouteTouch();
        if (TouchScreen.mousePresent) RouteMouse();
    }

    private static void RouteTouch()
    {
        int n = TouchScreen.touchCount;
        if (_pressSource == Source.Touch)
        {
            for (int i = 0; i < n; i++)
            {
                var t = TouchScreen.GetTouch(i);
                if (t.fingerId != _pressFinger) continue;
                if (t.phase == TouchPhase.Ended) Release(t.position);
                else if (t.phase == TouchPhase.Canceled) Cancel();
                return;
            }
            Cancel(); // the finger is gone without an end
            return;
        }
        if (n == 0) return;
        var first = TouchScreen.GetTouch(0);
        switch (first.phase)
        {
            case TouchPhase.Began:
                _lastBeganFinger = first.fingerId;
                if (_pressSource == Source.None)
                {
                    Press(first.position);
                    _pressSource = Source.Touch;
                    _pressFinger = first.fingerId;
                }
                break;
            case TouchPhase.Ended:
                // Down and up between two frames: a tap, unless its start was seen (and passed over) earlier.
                if (_pressSource == Source.None && first.fingerId != _lastBeganFinger)
                {
                    Press(first.position);
                    Release(first.position);
                }
                _lastBeganFinger = -1;
                break;
            case TouchPhase.Canceled:
                _lastBeganFinger = -1;
                break;
        }
    }

    private static void RouteMouse()
    {
        var pos = TouchScreen.mousePosition;
        bool down = TouchScreen.mouseButtonDown, up = TouchScreen.mouseButtonUp;
        if (up && _pressSource == Source.Mouse)
        {
            // Released, and perhaps pressed again (and even released again) since the last frame.
            Release(pos);
            if (down) PressMouse(pos, releasedAgain: !TouchScreen.mouseButton);
        }
        else if (down && _pressSource == Source.None)
        {
            // Pressed, and perhaps released again since the last frame.
            PressMouse(pos, releasedAgain: up);
        }
    }

    private static void PressMouse(Vector2 pos, bool releasedAgain)
    {
        Press(pos);
        _pressSource = Source.Mouse;
        if (releasedAgain) Release(pos);
    }

    private static void Press(Vector2 pos)
    {
        Raycast(pos);
        pressStartedOverWidget = _hit;
        _pressTarget = _hitTarget;
        if (_pressTarget is not null) _pressTarget._pressed = true;
    }

    private static void Release(Vector2 pos)
    {
        var pressed = _pressTarget;
        Cancel();
        if (pressed is null || !SceneObject.IsAlive(pressed)) return;
        Raycast(pos);
        if (ReferenceEquals(_hitTarget, pressed)) pressed.Click();
    }

    private static void Cancel()
    {
        if (_pressTarget is not null) _pressTarget._pressed = false;
        _pressTarget = null;
        _pressSource = Source.None;
    }

    /// <summary>Whether the pointer (the first touch, else the mouse) is over a widget that takes the pointer.</summary>
    public static bool IsPointerOverWidget()
    {
        if (TouchScreen.touchCount > 0) return IsOverWidget(TouchScreen.GetTouch(0).position);
        return TouchScreen.mousePresent && IsOverWidget(TouchScreen.mousePosition);
    }

    /// <summary>Whether a screen point (pixels, bottom-left origin) is over a widget that takes the pointer.</summary>
    public static bool IsOverWidget(Vector2 screenPosition)
    {
        Raycast(screenPosition);
        return _hit;
    }

    /// <summary>The button or switch a press at this screen point would go to, or null.</summary>
    public static Selectable? WidgetAt(Vector2 screenPosition)
    {
        Raycast(screenPosition);
        return _hitTarget;
    }

    // ---- hit testing ----------------------------------------------------------------------------

    private static void Raycast(Vector2 p)
    {
        _hit = false;
        _hitTarget = null;
        Canvas.CollectRootCanvases(_canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (HitNode(_canvases[i].transform, p, false, default)) break;
        _canvases.Clear();
    }

    /// <summary>Topmost first: children in reverse sibling order, then the object itself.</summary>
    private static bool HitNode(Transform t, Vector2 p, bool hasClip, Rect clip)
    {
        var so = t.sceneObject;
        if (!so._activeSelf) return false;
        var comps = so._components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { _enabled: true, blocksRaycasts: false }:
                    return false;
                case RectMask { _enabled: true }:
                    mask = true;
                    break;
            }
        }

        var children = t._children;
        if (children.Count > 0)
        {
            bool childClip = hasClip;
            var cc = clip;
            if (mask && t is RectTransform mrt)
            {
                var r = mrt.GetScreenRect();
                cc = hasClip ? Rect.Intersect(clip, r) : r;
                childClip = true;
            }
            if (!childClip || cc.Contains(p))
            {
                for (int i = children.Count - 1; i >= 0; i--)
                    if (HitNode(children[i], p, childClip, cc)) return true;
            }
        }

        if ((hasClip && !clip.Contains(p)) || t is not RectTransform rt) return false;
        int inside = -1; // unknown until a component asks
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic { _enabled: true, raycastTarget: true }:
                    if (inside < 0) inside = rt.ContainsScreenPoint(p) ? 1 : 0;
                    if (inside == 0) break;
                    _hit = true;
                    _hitTarget = OwnerOf(t);
                    return true;
                case Selectable { _enabled: true } s:
                    if (!s.IsInteractable()) break;
                    if (inside < 0) inside = rt.ContainsScreenPoint(p) ? 1 : 0;
                    if (inside == 0) break;
                    _hit = true;
                    _hitTarget = s;
                    return true;
            }
        }
        return false;
    }

    /// <summary>The nearest enabled button or switch at or above a hit object, if it can be used now.</summary>
    private static Selectable? OwnerOf(Transform t)
    {
        for (var x = t; x is not null; x = x._parent)
        {
            var comps = x.sceneObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { _enabled: true } s) return s.IsInteractable() ? s : null;
        }
        return null;
    }

    internal static void Reset()
    {
        _canvases.Clear();
        _pressSource = Source.None;
        _pressTarget = null;
        _pressFinger = 0;
        _lastBeganFinger = -1;
        _hit = false;
        _hitTarget = null;
        pressStartedOverWidget = false;
        Canvas.Reset();
    }
}
