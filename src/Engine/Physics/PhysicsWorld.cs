namespace Engine.Physics;

/// <summary>The rigid-body world of the loaded scenes.</summary>
public static class PhysicsWorld
{
    internal static void StepFixed(float dt) { }

    internal static void Reset() { }
}
