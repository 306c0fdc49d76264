using Engine.UI;

namespace Content.Builders.Screens;

/// <summary>Small builders for the screens' widgets, in reference layout units (1080 × 1920).</summary>
public static class UiFactory
{
    public static readonly Color BUTTON_GREEN = Color.FromBytes(90, 200, 110);
    public static readonly Color TEXT_DARK = Color.FromBytes(40, 40, 55);

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var so = SceneObject.CreateWith<RectTransform>(name);
        var canvas = so.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A widget object anchored at a point of its parent (0..1 each way), centred on its position.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        var rt = (RectTransform)so.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A widget stretched over its whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        var rt = (RectTransform)so.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null, bool raycastTarget = false)
    {
        var img = rt.sceneObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.raycastTarget = raycastTarget;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize, Color color, bool outline = true)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var t = rt.sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.bold = true;
        t.alignment = TextAnchor.MiddleCenter;
        if (outline)
        {
            t.outlineWidth = Math.Max(2, fontSize / 16f);
            t.outlineColor = new Color(0, 0, 0, 0.45f);
        }
        return t;
    }

    /// <summary>A rounded button with a label.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var img = Image(rt, color, Content.Art.Sprites.roundedRect, raycastTarget: true);
        var button = rt.sceneObject.AddComponent<Button>();
        button.targetGraphic = img;
        Label(rt, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, (int)(size.Y * 0.45f), Color.white);
        return button;
    }

    /// <summary>Keyboard and pad focus over a screen's widgets, walked in the order given; back is Esc's level up.</summary>
    public static Focus Focus(Transform screen, Action? back, params Selectable?[] items)
    {
        var focus = screen.sceneObject.AddComponent<Focus>();
        focus.onBack = back;
        foreach (var item in items)
            if (item is not null) focus.items.Add(item);
        focus.PrepareRing();
        return focus;
    }

    public static readonly Color BUTTON_ORANGE = Color.FromBytes(255, 150, 40);
    public static readonly Color GOLD_TEXT = Color.FromBytes(255, 214, 70);

    /// <summary>A raised button face (a darker lip below, a shine above) in a colour, with a label.</summary>
    public static Button RaisedButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var img = Image(rt, color, Content.Art.Sprites.button, raycastTarget: true);
        var button = rt.sceneObject.AddComponent<Button>();
        button.targetGraphic = img;
        if (label.Length > 0)
        {
            // The label sits on the face, above the lip.
            var text = Label(rt, "Label", label, new Vector2(0.5f, 0.5f), new Vector2(0, size.Y * 0.05f), size, (int)(size.Y * 0.46f), Color.white);
            text.outlineColor = new Color(0, 0, 0, 0.3f);
        }
        return button;
    }
}
