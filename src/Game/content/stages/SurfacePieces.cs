using Engine.Physics;
using Engine.Rendering;

namespace Content.Stages;

/// <summary>Builders of the course's walking surfaces.</summary>
internal static class SurfacePieces
{
    /// <summary>Height of a floor's trigger volume above its walking surface.</summary>
    private const float FLOOR_VOLUME_HEIGHT = 4f;
    private const float FLOOR_THICKNESS = 1f;

    /// <summary>A floor: origin on its walking surface, a solid block below, a trigger volume above.</summary>
    public static void BuildFloor(StageBuilder.Context c)
    {
        var p = c.piece;
        float length = p.PositiveFloat("length", 20f);
        float width = p.PositiveFloat("width", 6f);
        var floor = new SceneObject("Floor", c.floors);
        floor.transform.localPosition = p.Require("at").AsVector3();

        var volume = floor.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0, FLOOR_VOLUME_HEIGHT / 2, 0);
        volume.size = new Vector3(length, FLOOR_VOLUME_HEIGHT, width);

        var cube = new SceneObject("cube", floor.transform);
        cube.transform.localPosition = new Vector3(0, -FLOOR_THICKNESS / 2, 0);
        cube.transform.localScale = new Vector3(length, FLOOR_THICKNESS, width);
        cube.AddComponent<BoxCollider>();
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        renderer.sharedMaterial = Look.floor;
    }
}
