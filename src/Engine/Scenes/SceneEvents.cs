namespace Engine.Scenes;

/// <summary>Structural changes that engine systems (physics, rendering caches) listen to.</summary>
internal static class SceneEvents
{
    internal static event Action<Component>? componentAdded;
    internal static event Action<Component>? componentRemoved;
    internal static event Action<Transform>? parentChanged;
    internal static event Action<SceneObject>? activeChanged;
    internal static event Action<SceneObject>? layerChanged;

    /// <summary>
    /// Bumped on every change of a parent link, an active state, a sibling order or a component list, so caches
    /// of what the hierarchy holds can tell it changed.
    /// </summary>
    internal static int hierarchyVersion;

    /// <summary>Bumped only when a parent link changes (not on activation or sibling order).</summary>
    internal static int parentVersion;

    internal static void RaiseComponentAdded(Component c)
    {
        hierarchyVersion++;
        componentAdded?.Invoke(c);
    }

    internal static void RaiseComponentRemoved(Component c)
    {
        hierarchyVersion++;
        componentRemoved?.Invoke(c);
    }

    internal static void RaiseParentChanged(Transform t)
    {
        hierarchyVersion++;
        parentVersion++;
        parentChanged?.Invoke(t);
    }

    internal static void RaiseActiveChanged(SceneObject so)
    {
        hierarchyVersion++;
        activeChanged?.Invoke(so);
    }

    internal static void RaiseLayerChanged(SceneObject so) => layerChanged?.Invoke(so);
}
