/*
 * Changes one axis of a body's position or velocity, filling the other two from what the body
 * reports at the time of the call. Positions go through MovePosition instead of being assigned,
 * while velocities are assigned outright.
 */
using Engine.Physics;

namespace ExtensionMethods;

/// <summary>Moves or re-aims a body along one axis, keeping the other two as they are.</summary>
public static class RigidbodyExtension
{
    public static void MovePositionX(this Rigidbody rb, float x)
    {
        var p = rb.position;
        p.X = x;
        rb.MovePosition(p);
    }

    public static void MovePositionY(this Rigidbody rb, float y)
    {
        var p = rb.position;
        p.Y = y;
        rb.MovePosition(p);
    }

    public static void MovePositionZ(this Rigidbody rb, float z)
    {
        var p = rb.position;
        p.Z = z;
        rb.MovePosition(p);
    }

    public static void SetVelocityX(this Rigidbody rb, float x)
    {
        var v = rb.velocity;
        v.X = x;
        rb.velocity = v;
    }

    public static void SetVelocityY(this Rigidbody rb, float y)
    {
        var v = rb.velocity;
        v.Y = y;
        rb.velocity = v;
    }

    /// <summary>
    /// A velocity of (3, -2, 1) set to 0 here becomes (3, -2, 0), so the falling speed survives.
    /// </summary>
    public static void SetVelocityZ(this Rigidbody rb, float z)
    {
        var v = rb.velocity;
        v.Z = z;
        rb.velocity = v;
    }
}
