/*
 * Edits one axis of a transform's world position, local position, local scale or local Euler
 * angles: the vector is read, one component changed, and the result assigned. Callers changing
 * several axes go through a full read and write for each. CopyLocallyFrom instead carries over a
 * whole local pose in one call.
 */
namespace ExtensionMethods;

/// <summary>Replaces one coordinate of a transform's pose and writes the whole value back.</summary>
public static class TransformExtension
{
    public static void SetPositionX(this Transform t, float x)
    {
        var p = t.position;
        p.X = x;
        t.position = p;
    }

    public static void SetPositionY(this Transform t, float y)
    {
        var p = t.position;
        p.Y = y;
        t.position = p;
    }

    public static void SetPositionZ(this Transform t, float z)
    {
        var p = t.position;
        p.Z = z;
        t.position = p;
    }

    /// <summary>
    /// Measured against the parent, unlike SetPositionX: under an unrotated, unscaled parent at X
    /// 10, passing 2 here puts the object at world X 12.
    /// </summary>
    public static void SetLocalPosX(this Transform t, float x)
    {
        var p = t.localPosition;
        p.X = x;
        t.localPosition = p;
    }

    public static void SetLocalPosY(this Transform t, float y)
    {
        var p = t.localPosition;
        p.Y = y;
        t.localPosition = p;
    }

    public static void SetLocalPosZ(this Transform t, float z)
    {
        var p = t.localPosition;
        p.Z = z;
        t.localPosition = p;
    }

    public static void SetLocalScaleX(this Transform t, float x)
    {
        var s = t.localScale;
        s.X = x;
        t.localScale = s;
    }

    public static void SetLocalScaleY(this Transform t, float y)
    {
        var s = t.localScale;
        s.Y = y;
        t.localScale = s;
    }

    public static void SetLocalScaleZ(this Transform t, float z)
    {
        var s = t.localScale;
        s.Z = z;
        t.localScale = s;
    }

    /// <summary>
    /// The other two angles are those read back at this moment, which need not be the numbers a
    /// caller assigned earlier, since one rotation has several Euler forms.
    /// </summary>
    public static void SetLocalEulerAngleX(this Transform t, float x)
    {
        var e = t.localEulerAngles;
        e.X = x;
        t.localEulerAngles = e;
    }

    public static void SetLocalEulerAngleY(this Transform t, float y)
    {
        var e = t.localEulerAngles;
        e.Y = y;
        t.localEulerAngles = e;
    }

    public static void SetLocalEulerAngleZ(this Transform t, float z)
    {
        var e = t.localEulerAngles;
        e.Z = z;
        t.localEulerAngles = e;
    }

    /// <summary>Copies the source's local position, then local scale, then local rotation onto the target.</summary>
    public static void CopyLocallyFrom(this Transform target, Transform source)
    {
        // Only local values are copied, so under different parents the two can end up in different
        // places in the world.
        target.localPosition = source.localPosition;
        target.localScale = source.localScale;
        target.localRotation = source.localRotation;
    }
}
