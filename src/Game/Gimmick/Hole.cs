namespace Gimmick;

/// <summary>Marks a trigger through which the runner falls.</summary>
public sealed class Hole : Behaviour
{
}
