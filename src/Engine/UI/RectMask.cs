namespace Engine.UI;

/// <summary>Clips everything below it in the hierarchy to its own box: drawing and pointer presses alike.</summary>
public sealed class RectMask : Behaviour;
