/*
 * Uses reflection to find a component class's execution order and which Behaviour hooks it
 * overrides. Get builds one instance per type under a lock, and Behaviour.typeInfo keeps the
 * result on each instance to avoid repeated lookups. Lifecycle uses the flags to pick the
 * per-frame lists a behaviour joins, and sorting relies on the order.
 */
using System.Reflection;

namespace Engine.Scenes;

/// <summary>What the engine needs to know about a component class, worked out once per class.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> _cache = new();
    private static readonly object _lock = new();

    public readonly Type type;
    public readonly int executionOrder;
    public readonly bool hasUpdate;
    public readonly bool hasFixedUpdate;
    public readonly bool hasLateUpdate;

    /// <summary>Overrides a trigger or collision message, so physics must tell it about contacts.</summary>
    public readonly bool hasPhysicsMessages;

    private ComponentTypeInfo(Type type)
    {
        this.type = type;
        // Lower orders run first: -10 comes before the default 0. A subclass inherits its base's
        // attribute.
        executionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.order ?? 0;
        hasUpdate = Overrides(type, nameof(Behaviour.Update));
        hasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        hasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        hasPhysicsMessages =
            Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Physics.Collider)) ||
            Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Physics.Collider)) ||
            Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Physics.Collision)) ||
            Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Physics.Collision));
    }

    public static ComponentTypeInfo Get(Type type)
    {
        lock (_lock)
        {
            if (!_cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                _cache[type] = info;
            }
            return info;
        }
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type)) return false;
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // If A overrides Update and B derives from A without overriding it, B's method is declared
        // by A, so the answer is true. A method that hides Update with "new" has itself as base
        // definition and is rejected, since a virtual call would not reach it.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
