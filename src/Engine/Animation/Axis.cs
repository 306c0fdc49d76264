namespace Engine.Animation;

/// <summary>World axes a constraint drives; the others keep the object's own value.</summary>
[Flags]
public enum Axis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
