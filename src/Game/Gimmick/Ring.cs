namespace Gimmick;

/// <summary>Marks a golden hoop of the course's scenery, such as the one around a coin in the air; it does nothing.</summary>
public sealed class Ring : Behaviour
{
}
