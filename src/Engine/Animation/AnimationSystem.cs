namespace Engine.Animation;

/// <summary>Evaluates animators and parent constraints after Update and before LateUpdate.</summary>
public static class AnimationSystem
{
    internal static void Update(float dt) { }

    internal static void Reset() { }
}
