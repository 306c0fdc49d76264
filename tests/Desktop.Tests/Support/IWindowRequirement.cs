namespace Desktop.Tests.Support;

/// <summary>A window test attribute that knows what this machine lacks to run it (null: nothing).</summary>
public interface IWindowRequirement
{
    string? missing { get; }
}
