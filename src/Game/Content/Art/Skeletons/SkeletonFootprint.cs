namespace Content.Art.Skeletons;

/// <summary>How much ground a skeleton kind covers when fully ridden, seen from above (X along the run, Y sideways).</summary>
public sealed class SkeletonFootprint : Behaviour
{
    /// <summary>Centre of the covered ground in the kind's own space (X forward, Y = the kind's Z).</summary>
    public Vector2 centre;
    public Vector2 size = Vector2.One;
}
