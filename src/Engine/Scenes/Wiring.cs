namespace Engine.Scenes;

/// <summary>
/// The check a component makes once when it wakes for each reference its builder must set: a missing one is
/// one error line naming the object and the field, and the component goes on without it.
/// </summary>
public static class Wiring
{
    /// <summary>True when the reference is set and not destroyed; otherwise logs the missing wire and returns false.</summary>
    public static bool Require(Component owner, object? reference, string field)
    {
        if (reference is SceneObject o ? SceneObject.IsAlive(o) : reference is Component c ? SceneObject.IsAlive(c) : reference is not null)
            return true;
        Debug.LogError(MissingMessage(owner, field));
        return false;
    }

    /// <summary>True when the list holds at least one entry; an empty list is logged like a missing reference.</summary>
    public static bool RequireAny<T>(Component owner, T[]? list, string field)
    {
        if (list is { Length: > 0 }) return true;
        Debug.LogError(MissingMessage(owner, field));
        return false;
    }

    /// <summary>"Wiring: {object path} {Component}.{field} is not set."</summary>
    public static string MissingMessage(Component owner, string field) =>
        $"Wiring: {PathOf(owner.transform)} {owner.GetType().Name}.{field} is not set.";

    private static string PathOf(Transform t)
    {
        var path = t.sceneObject.name;
        for (var p = t.parent; p is not null; p = p.parent) path = p.sceneObject.name + "/" + path;
        return path;
    }
}
