namespace Engine.UI;

/// <summary>A widget that draws: an image or a text, with a colour whose alpha fades it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Takes the pointer: presses on it go to the button it belongs to, or stop here.</summary>
    public bool raycastTarget = true;

    // Set by a button or switch that owns this graphic: its state tint, and hidden while a switch is off.
    internal Color _tint = Color.white;
    internal bool _hiddenByOwner;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The root canvas this graphic draws on, or null outside any canvas.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t is not null; t = t._parent)
                if (t.sceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    internal override void OnAttachedInternal()
    {
        if (transform is not RectTransform)
            Debug.LogError($"{GetType().Name} on {sceneObject.name} needs a widget transform (SceneObject.CreateWith<RectTransform>); it draws nothing.");
    }
}
