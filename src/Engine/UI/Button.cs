namespace Engine.UI;

/// <summary>A widget that runs its click listeners when pressed and released inside it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Runs on every click. Copies of a button start with no listeners.</summary>
    public readonly UIEvent onClick = new();

    internal override void Click() => onClick.Invoke();
}
