namespace Gimmick;

/// <summary>A solid surface that holds the player up without landing it.</summary>
public sealed class Plate : Behaviour
{
    public int plateId;
}
