namespace Engine.UI;

/// <summary>Fades and blocks a whole group of widgets at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
