namespace Engine.UI;

/// <summary>
/// A widget the pointer can press: a button or a switch. It takes presses inside its own box and
/// presses on graphics below it in the hierarchy; its target graphic is tinted while it is pressed
/// or cannot be used.
/// </summary>
public abstract class Selectable : Behaviour
{
    /// <summary>False ignores presses and shows the disabled tint.</summary>
    public bool interactable = true;

    /// <summary>The graphic that shows the state; the graphic on the same object when left unset.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Left (-1) or right (+1) while this widget has the keyboard focus, for widgets with a value (a slider); unset, left and right move the focus.</summary>
    public Action<int>? onAdjust;

    internal bool _pressed;

    /// <summary>Held down by the pointer right now.</summary>
    public bool isPressed => _pressed;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable() => _pressed = false;

    /// <summary>Takes presses now: interactable, enabled on an active object, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && GroupsAllow();

    /// <summary>
    /// Takes presses, or will once its object's activation has reached it: an object just shown gives its
    /// own components their enable before its children's.
    /// </summary>
    internal bool IsUsableOnceShown() => interactable && _enabled && sceneObject.activeInHierarchy && GroupsAllow();

    private bool GroupsAllow()
    {
        for (var t = transform; t is not null; t = t._parent)
        {
            var comps = t.sceneObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { _enabled: true, interactable: false }) return false;
        }
        return true;
    }

    /// <summary>The tint for the current state, applied to the target graphic when widgets are drawn.</summary>
    internal Color CurrentTint(bool groupsInteractable) =>
        !(interactable && groupsInteractable && isActiveAndEnabled) ? disabledColor : _pressed ? pressedColor : normalColor;

    /// <summary>A press and release inside this widget.</summary>
    internal abstract void Click();
}
