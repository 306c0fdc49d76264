/*
 * Works out a gradient once, on waking, from two points' world positions, as rise over run along
 * X.
 */
namespace Gimmick;

/// <summary>A climb or descent at a fixed gradient between two points.</summary>
public sealed class Slope : Behaviour
{
    public Transform? fromPoint;
    public Transform? toPoint;
    public float tangent;

    protected override void Awake()
    {
        Wiring.Require(this, fromPoint, nameof(fromPoint));
        Wiring.Require(this, toPoint, nameof(toPoint));
        if (fromPoint is null || toPoint is null) return;
        var from = fromPoint.position;
        var to = toPoint.position;
        float dx = to.X - from.X;
        // A zero or negative run leaves tangent at its preset; 10 along and 2 up gives 0.2.
        if (dx > 0) tangent = (to.Y - from.Y) / dx;
    }
}
