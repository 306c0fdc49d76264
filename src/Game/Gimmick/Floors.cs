using Engine.Physics;

namespace Gimmick;

/// <summary>Numbers the floors of a stage and joins the colliders of floors that meet end to end.</summary>
public sealed class Floors : Behaviour
{
    /// <summary>Gap (either way) under which two floors count as touching.</summary>
    public const float JOIN_TOLERANCE = 0.1f;

    /// <summary>Share of its own length by which a floor's block reaches into the next one.</summary>
    public const float JOIN_EXTENSION = 0.1f;

    /// <summary>
    /// The reach into the next floor is held to this many units: enough to cross any seam, while a long
    /// floor before a narrower one does not leave an invisible walkway beside it.
    /// </summary>
    public const float MAX_JOIN_REACH = 1f;

    /// <summary>Further containers whose direct children are floors.</summary>
    public SceneObject?[]? others;
    /// <summary>The goal, whose own floor is numbered after every other.</summary>
    public Goal? goal;
    public List<Floor> floors = new();

    protected override void Start()
    {
        CollectFloors();
        JoinFloors();
    }

    private void CollectFloors()
    {
        AddChildrenOf(transform);
        if (others is not null)
            foreach (var container in others)
                if (container is not null) AddChildrenOf(container.transform);
        if (goal is not null) AddFloorOf(goal.sceneObject);
    }

    private void AddChildrenOf(Transform container)
    {
        for (int i = 0; i < container.childCount; i++) AddFloorOf(container.GetChild(i).sceneObject);
    }

    private void AddFloorOf(SceneObject so)
    {
        var floor = so.GetComponentInChildren<Floor>();
        if (floor is null) return;
        floor.floorId = floors.Count;
        floors.Add(floor);
    }

    private void JoinFloors()
    {
        if (floors.Count < 2) return;
        // Stable, so floors at the same X keep the order they were found in.
        var sorted = floors.OrderBy(f => f.transform.position.X).ToList();
        for (int i = 0; i + 1 < sorted.Count; i++)
        {
            var a = sorted[i];
            var b = sorted[i + 1];
            if (a.cube is null || b.cube is null) continue;
            float gap = b.transform.position.X - a.transform.position.X - (LengthOf(a.cube) + LengthOf(b.cube)) / 2f;
            if (MathF.Abs(gap) >= JOIN_TOLERANCE) continue;
            // The block reaches into the next floor, so crossing the seam enters the next before leaving this one.
            var size = a.cube.size;
            var center = a.cube.center;
            float e = JOIN_EXTENSION * size.X;
            float scaleX = MathF.Abs(a.cube.transform.localScale.X);
            if (e * scaleX > MAX_JOIN_REACH && scaleX > 0) e = MAX_JOIN_REACH / scaleX;
            a.cube.size = size with { X = size.X + e };
            a.cube.center = center with { X = center.X + e / 2f };
        }
    }

    private static float LengthOf(BoxCollider cube) => cube.size.X * cube.transform.localScale.X;
}
