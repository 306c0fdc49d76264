/*
 * Changes one axis of a box collider's centre or size by reading the whole vector, setting one
 * component on the local value and assigning the vector back. That last step is the one that
 * reaches the collider, since the local is a value of its own. Values are passed on as given.
 */
using Engine.Physics;

namespace ExtensionMethods;

/// <summary>Replaces one coordinate of a box collider's centre or size.</summary>
public static class BoxColliderExtension
{
    public static void SetCenterX(this BoxCollider box, float x)
    {
        var c = box.center;
        c.X = x;
        box.center = c;
    }

    public static void SetCenterY(this BoxCollider box, float y)
    {
        var c = box.center;
        c.Y = y;
        box.center = c;
    }

    public static void SetCenterZ(this BoxCollider box, float z)
    {
        var c = box.center;
        c.Z = z;
        box.center = c;
    }

    public static void SetSizeX(this BoxCollider box, float x)
    {
        var s = box.size;
        s.X = x;
        box.size = s;
    }

    public static void SetSizeY(this BoxCollider box, float y)
    {
        var s = box.size;
        s.Y = y;
        box.size = s;
    }

    public static void SetSizeZ(this BoxCollider box, float z)
    {
        var s = box.size;
        s.Z = z;
        box.size = s;
    }
}
