namespace Bg;

/// <summary>Marks the root of a background template.</summary>
public sealed class Background : Behaviour;
