/*
 * Duplicates a scene object with its children and components in two passes that share one map from
 * originals to copies. The first pass builds the bare hierarchy and fills the map; the second
 * copies field values by reflection, swapping each reference found in the map for its copy. Only
 * then is the copy parented, placed and, in a live scene, activated. The field list of each type
 * is worked out once and cached for later clones.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a hierarchy the way a scene file would store it: public and [Serialized] fields, with
/// references inside the copied hierarchy pointing at the copy and references outside kept.
/// </summary>
internal static class Cloning
{
    private static readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();
    private static readonly object _lock = new();

    /// <summary>
    /// Without a parent, worldPositionStays has no effect: the copy keeps the pose CopyHierarchy
    /// gave it.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (!SceneObject.IsAlive(original)) throw new ArgumentException("Cannot instantiate a destroyed object.");
        // Keys compare by reference, so a type that overrides Equals cannot make two originals
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var target = parent?.sceneObject._scene ?? SceneManager.creationTarget;

        SceneObject copy = SceneManager.BuildInto(target, () => CopyHierarchy(original, null, map));
        // Must wait for the whole hierarchy: a field on the root may refer to a child that is
        // built last.
        CopyAllFields(map);

        // Place the copy: local pose kept, or the original's world pose kept.
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                // Only position and rotation are put back after parenting; scale is not.
                var p = original.transform.position;
                var r = original.transform.rotation;
                copy.transform.SetParent(parent, false);
                copy.transform.SetPositionAndRotation(p, r);
            }
            else copy.transform.SetParent(parent, false);
        }

        // Comes last, so activation finds fields, parent and pose already set.
        if (target.isLive && copy.activeInHierarchy)
        {
            var list = SceneObject.CollectBehaviours(copy, Lifecycle.RentList(), activeOnly: true);
            Lifecycle.ActivateAll(list, returnList: true);
        }
        return copy;
    }

    /// <summary>The component on a copy's root that corresponds to a component on the original's root.</summary>
    public static T FindCounterpart<T>(T original, SceneObject copyRoot) where T : Component
    {
        int index = original.sceneObject._components.IndexOf(original);
        return (T)copyRoot._components[index];
    }

    private static SceneObject CopyHierarchy(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        // The runtime type is used so that a class derived from Transform stays that class;
        // nonPublic admits a non-public parameterless constructor.
        var t = (Transform)Activator.CreateInstance(src.transform.GetType(), nonPublic: true)!;
        var so = new SceneObject(t, src.name, null) { tag = src.tag };
        so.layer = src.layer;
        so._activeSelf = src._activeSelf;
        t.CopyPoseFrom(src.transform);
        if (parent is not null) t.SetParent(parent, false);
        map[src] = so;
        map[src.transform] = t;

        foreach (var c in src._components)
        {
            // The transform was already created above. A destroyed component gets no map entry, so
            // a copied field that refers to it keeps the original reference.
            if (c is Transform || c._destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Hooks are held back because the component's fields are still unset.
            so.AddComponent(cc, runHooks: false);
            map[c] = cc;
        }
        foreach (var child in src.transform._children) CopyHierarchy(child.sceneObject, t, map);
        return so;
    }

    private static void CopyAllFields(Dictionary<object, object> map)
    {
        foreach (var (src, dst) in map)
        {
            // Scene objects are skipped: their name, tag, layer and active flag were set when they
            // were built.
            if (src is Component sc) CopyFields(sc, dst, map);
        }
        // A separate loop, so that a component's clone hook can read other copied components with
        // their fields filled in.
        foreach (var (src, dst) in map)
        {
            if (dst is Component dc) dc.OnClonedInternal((Component)src);
        }
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CloneValue(v, map));
        }
    }

    private static object? CloneValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null:
                return null;
            case string:
                return v;
            case SceneObject or Component:
                // A field pointing at a child of the original gets the child's copy; one pointing
                // at an object elsewhere in the scene keeps it.
                return map.TryGetValue(v, out var mapped) ? mapped : v;
            case Array arr:
            {
                // Arrays and lists get a new container with each element cloned in turn. They are
                // not entered in the map, so two fields sharing one array end up with an array
                // each.
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map), i);
                return copy;
            }
        }
        var type = v.GetType();
        // Structs are taken whole, without looking into their fields.
        if (type.IsValueType) return v;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CloneValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializedAttribute), inherit: false))
        {
            // A plain data class marked [Serialized] is stored by value, like a nested record in a scene file.
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            CopyFields(v, copy, map);
            return copy;
        }
        return v; // assets (materials, meshes, clips, sprites) are shared
    }

    /// <summary>Public instance fields and [Serialized] ones, declared below Component; not delegates.</summary>
    internal static FieldInfo[] FieldsOf(Type type)
    {
        // Guards the cache, as a Dictionary does not allow reads during a write from another
        // thread.
        lock (_lock)
        {
            if (_fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Walks up one class at a time because reflection on a derived type leaves out the
            // private fields of its bases; DeclaredOnly keeps inherited fields from being listed
            // twice.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A readonly field is taken only when marked [Serialized], even if it is
                    // public.
                    if (f.IsInitOnly && !f.IsDefined(typeof(SerializedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NonSerializedStateAttribute))) continue;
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
