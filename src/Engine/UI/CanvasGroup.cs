namespace Engine.UI;

/// <summary>Fades and blocks a whole group of widgets at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplies the alpha of every graphic below, nested groups multiplying together.</summary>
    public float alpha = 1f;

    /// <summary>False makes every button and switch below unusable (and tinted as such).</summary>
    public bool interactable = true;

    /// <summary>False lets presses pass through every widget below as if it were not there.</summary>
    public bool blocksRaycasts = true;
}
