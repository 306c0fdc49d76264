/*
 * Clones a scene object in two passes: CopyHierarchy creates the objects and components and
 * records each pair in a CloneMap, then CopyAllFields fills the components in. The split is needed
 * because a field may refer to something created later in the hierarchy. Instantiate then parents
 * and places the copy, and delivers lifecycle hooks last, so Awake sees finished fields and pose.
 * FieldsOf separately decides which fields of a class count as stored, cached per type under a
 * lock.
 */
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Copies a hierarchy the way a scene file would store it: public and [Serialized] fields, with
/// references inside the copied hierarchy pointing at the copy and references outside kept.
/// </summary>
internal static class Cloning
{
    private static readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();
    private static readonly object _lock = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (!SceneObject.IsAlive(original)) throw new ArgumentException("Cannot instantiate a destroyed object.");
        var map = new CloneMap(64);
        // The parent's scene wins; the creation target serves when there is no parent or it has no
        // scene.
        var target = parent?.sceneObject._scene ?? SceneManager.creationTarget;

        SceneObject copy = SceneManager.BuildInto(target, () => CopyHierarchy(original, null, map));
        CopyAllFields(map);

        // Place the copy: local pose kept, or the original's world pose kept.
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                // The world pose is written after parenting, since joining the parent moves the
                // copy. Position and rotation are restored, scale is not.
                var p = original.transform.position;
                var r = original.transform.rotation;
                copy.transform.SetParent(parent, false);
                copy.transform.SetPositionAndRotation(p, r);
            }
            else copy.transform.SetParent(parent, false);
        }

        if (target.isLive && copy.activeInHierarchy)
        {
            // ActivateAll gives the rented list back to the pool, so it must not be used
            // afterwards.
            var list = SceneObject.CollectBehaviours(copy, Lifecycle.RentList(), activeOnly: true);
            Lifecycle.ActivateAll(list, returnList: true);
        }
        return copy;
    }

    /// <summary>The component on a copy's root that corresponds to a component on the original's root.</summary>
    public static T FindCounterpart<T>(T original, SceneObject copyRoot) where T : Component
    {
        // Matches by position, which works because CopyHierarchy attaches copies in the original's
        // order. Call it before either root's component list changes.
        int index = original.sceneObject._components.IndexOf(original);
        return (T)copyRoot._components[index];
    }

    private static SceneObject CopyHierarchy(SceneObject src, Transform? parent, CloneMap map)
    {
        var t = (Transform)TypeCloner.For(src.transform.GetType()).Create();
        var so = new SceneObject(t, src.name, null) { tag = src.tag };
        so.layer = src.layer;
        so._activeSelf = src._activeSelf;
        t.CopyPoseFrom(src.transform);
        if (parent is not null) t.SetParent(parent, false);
        map.Add(src, so);
        map.Add(src.transform, t);

        var comps = src._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The transform is already mapped above. A destroyed component gets no copy, so
            // references to it keep pointing at the original.
            if (c is Transform || c._destroyed) continue;
            var cc = (Component)TypeCloner.For(c.GetType()).Create();
            // Hooks are held back because the fields still have their initial values.
            so.AddComponent(cc, runHooks: false);
            map.Add(c, cc);
        }
        var children = src.transform._children;
        for (int i = 0; i < children.Count; i++) CopyHierarchy(children[i].sceneObject, t, map);
        return so;
    }

    private static void CopyAllFields(CloneMap map)
    {
        foreach (var (src, dst) in map.entries)
        {
            if (src is Component sc) TypeCloner.For(sc.GetType()).Copy(sc, dst, map);
        }
        // A second loop, so that OnClonedInternal can rely on the other components' fields being
        // copied too.
        foreach (var (src, dst) in map.entries)
        {
            if (dst is Component dc) dc.OnClonedInternal((Component)src);
        }
    }

    /// <summary>Public instance fields and [Serialized] ones, declared below Component; not delegates.</summary>
    internal static FieldInfo[] FieldsOf(Type type)
    {
        lock (_lock)
        {
            if (_fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Climbs class by class with DeclaredOnly, because reflection on a derived type does
            // not return the private fields of its bases.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && !f.IsDefined(typeof(SerializedAttribute))) continue;
                    // A copied delegate would keep calling handlers bound to the original.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NonSerializedStateAttribute))) continue;
                    // For example, Behaviour's _enabled is internal but [Serialized], so it is
                    // copied; _awoken is not, so a copy still receives its own Awake.
                    bool take = f.IsPublic || f.IsDefined(typeof(SerializedAttribute));
                    if (take) list.Add(f);
                }
            }
            var arr = list.ToArray();
            _fieldCache[type] = arr;
            return arr;
        }
    }
}
