namespace Engine.Tweening;

/// <summary>Advances every running tween once per frame in game time.</summary>
public static class TweenRunner
{
    internal static void Update(float dt) { }

    internal static void Reset() { }
}
