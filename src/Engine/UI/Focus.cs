using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Keyboard and pad focus over one screen or board: its buttons, switches and sliders in order. The most
/// recently shown focus takes the keys (a board opened over a screen, the pause card over the game); a
/// ring around the focused widget shows where Enter lands. Arrows and Tab move the focus, Enter, Space
/// or the pad's A press the widget, left and right change a widget with a value, Esc or the pad's B run
/// <see cref="onBack"/>. The frame's keys arrive by name through the touch screen; a host whose clock stands
/// still calls <see cref="Send"/> itself.
/// </summary>
public sealed class Focus : Behaviour
{
    /// <summary>The widgets in the order arrows and Tab walk them; hidden or unusable ones are passed over.</summary>
    public readonly List<Selectable> items = new();

    /// <summary>One level back (close the board, resume the game); unset, Esc is not this screen's.</summary>
    public Action? onBack;

    public Color ringColor = new(1f, 0.84f, 0.16f, 1f);
    /// <summary>How far the ring stands outside the widget's box, and how thick it is, in layout units.</summary>
    public float ringOutset = 14f;
    public float ringWidth = 9f;

    private static readonly List<Focus> _shown = new(8);

    private static readonly (string key, FocusMove move)[] KEYS =
    [
        ("Up", FocusMove.Up), ("Down", FocusMove.Down), ("Left", FocusMove.Left), ("Right", FocusMove.Right),
        ("Tab", FocusMove.Next), ("Shift+Tab", FocusMove.Previous),
        ("Enter", FocusMove.Submit), ("KpEnter", FocusMove.Submit), ("Space", FocusMove.Submit), ("PadA", FocusMove.Submit),
        ("Escape", FocusMove.Back), ("PadB", FocusMove.Back),
    ];

    private Selectable? _current;
    private RectTransform? _ring;

    /// <summary>The focus that takes the keys now: the last one shown that is still up.</summary>
    public static Focus? top => _shown.Count > 0 ? _shown[^1] : null;

    /// <summary>Esc has a level to go back to on the screen shown now.</summary>
    public static bool canGoBack => top?.onBack is not null;

    /// <summary>
    /// The focused widget: the one chosen last while it can be used, else the first usable one (the chosen
    /// one is kept, so a board closed over it gives the focus back where it was).
    /// </summary>
    public Selectable? current
    {
        get
        {
            if (_current is not null && Usable(_current)) return _current;
            for (int i = 0; i < items.Count; i++)
                if (Usable(items[i])) return items[i];
            return null;
        }
    }

    /// <summary>Applies one move to the focus shown now; false when no screen took it.</summary>
    public static bool Send(FocusMove move)
    {
        var f = top;
        bool taken = f is not null && f.Apply(move);
        // A press may have opened or closed a board: the ring follows to the screen on top.
        for (int i = 0; i < _shown.Count; i++) _shown[i].PlaceRing();
        return taken;
    }

    /// <summary>The move a key name stands for ("Tab", "Enter", "PadB"…); false for a key the focus leaves alone.</summary>
    public static bool MoveFor(string key, out FocusMove move)
    {
        for (int i = 0; i < KEYS.Length; i++)
            if (KEYS[i].key == key)
            {
                move = KEYS[i].move;
                return true;
            }
        move = default;
        return false;
    }

    /// <summary>The frame's keys, by name, in a fixed order.</summary>
    internal static void Route()
    {
        if (_shown.Count == 0) return;
        for (int i = 0; i < KEYS.Length; i++)
            if (TouchScreen.GetKeyDown(KEYS[i].key)) Send(KEYS[i].move);
    }

    private bool Apply(FocusMove move)
    {
        switch (move)
        {
            case FocusMove.Back:
                if (onBack is null) return false;
                onBack();
                return true;
            case FocusMove.Submit:
                if (current is not { } pressed) return false;
                pressed.Click();
                return true;
            case FocusMove.Left or FocusMove.Right when current?.onAdjust is { } adjust:
                adjust(move == FocusMove.Left ? -1 : 1);
                return true;
            case FocusMove.Up or FocusMove.Left:
                return Step(-1, wrap: false);
            case FocusMove.Down or FocusMove.Right:
                return Step(1, wrap: false);
            case FocusMove.Next:
                return Step(1, wrap: true);
            case FocusMove.Previous:
                return Step(-1, wrap: true);
        }
        return false;
    }

    private bool Step(int direction, bool wrap)
    {
        var from = current;
        if (from is null) return false;
        int n = items.Count, at = items.IndexOf(from);
        for (int k = 1; k < n; k++)
        {
            int i = at + direction * k;
            if (wrap) i = ((i % n) + n) % n;
            else if (i < 0 || i >= n) break;
            if (!Usable(items[i])) continue;
            _current = items[i];
            return true;
        }
        return true;
    }

    private static bool Usable(Selectable s) => SceneObject.IsAlive(s) && s.IsUsableOnceShown();

    /// <summary>
    /// Makes the ring while the screen is built (else it is made when first shown): showing the screen then
    /// makes nothing, and a ring made while its screen is being shown would miss that showing.
    /// </summary>
    public void PrepareRing()
    {
        if (!SceneObject.IsAlive(_ring)) Ring().sceneObject.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        _shown.Remove(this);
        _shown.Add(this);
        for (int i = 0; i < _shown.Count; i++) _shown[i].PlaceRing();
    }

    protected internal override void OnDisable()
    {
        _shown.Remove(this);
        HideRing();
        for (int i = 0; i < _shown.Count; i++) _shown[i].PlaceRing();
    }

    protected internal override void OnDestroy() => _shown.Remove(this);

    // The focused widget can hide, move or grow between keys (a screen's entrance, an offer taken).
    protected internal override void LateUpdate() => PlaceRing();

    /// <summary>
    /// Lays the ring over the focused widget's box. The ring stays a child of the focus's own object (the
    /// last one, so it draws over the screen): moving it under each widget would cost every screen's entrance.
    /// </summary>
    private void PlaceRing()
    {
        var on = ReferenceEquals(top, this) ? current : null;
        if (on is null || on.transform is not RectTransform widget || transform is not RectTransform self)
        {
            HideRing();
            return;
        }
        var ring = Ring();
        Span<Vector3> c = stackalloc Vector3[4];
        widget.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = self.InverseTransformPoint(c[i]);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        var box = self.rect;
        var size = new Vector2(x1 - x0 + 2 * ringOutset, y1 - y0 + 2 * ringOutset);
        var at = new Vector2((x0 + x1) / 2, (y0 + y1) / 2) - box.center;
        if (ring.sizeDelta != size) ring.sizeDelta = size;
        if (ring.anchoredPosition != at) ring.anchoredPosition = at;
        if (!ring.sceneObject.activeSelf) ring.sceneObject.SetActive(true);
    }

    private void HideRing()
    {
        if (SceneObject.IsAlive(_ring) && _ring!.sceneObject.activeSelf) _ring.sceneObject.SetActive(false);
    }

    /// <summary>Four bars along the edges of a box.</summary>
    private RectTransform Ring()
    {
        if (SceneObject.IsAlive(_ring)) return _ring!;
        var ring = (RectTransform)SceneObject.CreateWith<RectTransform>("FocusRing", transform).transform;
        ring.anchorMin = ring.anchorMax = ring.pivot = new Vector2(0.5f, 0.5f);
        Bar(ring, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, ringWidth), new Vector2(0, -ringWidth / 2));
        Bar(ring, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, ringWidth), new Vector2(0, ringWidth / 2));
        Bar(ring, new Vector2(0, 0), new Vector2(0, 1), new Vector2(ringWidth, 0), new Vector2(ringWidth / 2, 0));
        Bar(ring, new Vector2(1, 0), new Vector2(1, 1), new Vector2(ringWidth, 0), new Vector2(-ringWidth / 2, 0));
        return _ring = ring;
    }

    private void Bar(Transform ring, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)SceneObject.CreateWith<RectTransform>("Bar", ring).transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var image = rt.sceneObject.AddComponent<Image>();
        image.color = ringColor;
        image.raycastTarget = false;
    }

    internal static void Reset() => _shown.Clear();
}
