namespace Engine;

/// <summary>Structural changes that engine systems (physics, rendering caches) listen to.</summary>
internal static class SceneEvents
{
    internal static event Action<Component>? componentAdded;
    internal static event Action<Component>? componentRemoved;
    internal static event Action<Transform>? parentChanged;
    internal static event Action<SceneObject>? activeChanged;
    internal static event Action<SceneObject>? layerChanged;

    /// <summary>Bumped on every change of any parent link, so caches can tell a hierarchy changed.</summary>
    internal static int hierarchyVersion;

    /// <summary>Bumped only when a parent link changes (not on activation or sibling order).</summary>
    internal static int parentVersion;

    /// <summary>Bumped when any parent link, active state or component list changes.</summary>
    internal static int structureVersion;

    internal static void RaiseComponentAdded(Component c)
    {
        structureVersion++;
        componentAdded?.Invoke(c);
    }

    internal static void RaiseComponentRemoved(Component c)
    {
        structureVersion++;
        componentRemoved?.Invoke(c);
    }

    internal static void RaiseParentChanged(Transform t)
    {
        hierarchyVersion++;
        parentVersion++;
        structureVersion++;
        parentChanged?.Invoke(t);
    }

    internal static void RaiseActiveChanged(SceneObject so)
    {
        hierarchyVersion++;
        structureVersion++;
        activeChanged?.Invoke(so);
    }

    internal static void RaiseLayerChanged(SceneObject so) => layerChanged?.Invoke(so);
}
