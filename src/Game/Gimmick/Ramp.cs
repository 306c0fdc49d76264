namespace Gimmick;

/// <summary>
/// Launches the runner into a flight: it climbs at the ramp's gradient to twice the ramp's height and holds
/// there until its <see cref="lander"/> brings it down to the ramp's foot. Heights are relative to the ramp.
/// </summary>
public sealed class Ramp : Behaviour
{
    public const float DEFAULT_TOP = 2f;

    public Transform? bottomPoint;
    public Transform? topPoint;
    public float tangent;
    public float top = DEFAULT_TOP;
    public float bottom;
    public Lander? lander;

    protected override void Awake()
    {
        Wiring.Require(this, bottomPoint, nameof(bottomPoint));
        Wiring.Require(this, topPoint, nameof(topPoint));
        if (bottomPoint is null || topPoint is null) return;
        var lo = bottomPoint.position;
        var hi = topPoint.position;
        float dx = hi.X - lo.X;
        if (dx <= 0) return;
        float rise = hi.Y - lo.Y;
        tangent = rise / dx;
        // The flight's heights are read relative to the ramp's own height (the contact adds it back), so a
        // ramp on a raised floor flies as high above that floor as one on the ground does above the ground.
        float foot = lo.Y - transform.position.Y;
        top = foot + 2f * rise;
        bottom = foot;
    }
}
