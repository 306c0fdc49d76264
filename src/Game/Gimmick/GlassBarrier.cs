namespace Gimmick;

/// <summary>A glass wall: the player shatters it; the damage is done by its <see cref="reducer"/>'s trigger.</summary>
public sealed class GlassBarrier : Behaviour
{
    public Reducer? reducer;
    public Glass? glass;

    protected override void Awake()
    {
        Wiring.Require(this, reducer, nameof(reducer));
        Wiring.Require(this, glass, nameof(glass));
    }

    public void BreakGlass(Vector3 pos)
    {
        reducer?.HideText();
        glass?.Broken(pos);
    }
}
