namespace Engine.Runtime;

/// <summary>Orders a component class's hooks against other classes: lower runs first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int order { get; } = order;
}

/// <summary>
/// A non-public field that content sets and clones copy; on a class, clones copy its instances by value.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class SerializedAttribute : Attribute;

/// <summary>A public field that clones leave at its constructor value (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedStateAttribute : Attribute;
