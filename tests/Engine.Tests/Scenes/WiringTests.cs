/*
 * Checks that a missing reference or list gives false and one error naming the object's path, the
 * component type and the field. The tests attach a Holder to a named object, pass its field or a
 * list to Wiring, then read the result and the log.
 */
namespace Engine.Tests.Scenes;

public class WiringTests : EngineTest
{
    private sealed class Holder : Behaviour
    {
        /// <summary>
        /// Typed as object so the same field can carry an engine object, a plain object or null.
        /// </summary>
        public object? target;
    }

    public static TheoryData<string, bool> Cases() => new()
    {
        { "set", true },
        { "unset", false },
        { "destroyed", false },
        { "plain object", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_missing_wire_is_one_error_naming_the_object_path_and_the_field(string scenario, bool wired)
    {
        var root = new SceneObject("Player");
        var owner = new SceneObject("Visual");
        owner.transform.SetParent(root.transform, false);
        var holder = owner.AddComponent<Holder>();
        object? reference = scenario switch
        {
            "set" => new SceneObject("Target"),
            "destroyed" => new SceneObject("Gone"),
            "plain object" => new object(),
            _ => null,
        };
        // Destroying does not turn the C# reference into null, so a plain null check would take
        // this wire as set.
        if (scenario == "destroyed") SceneObject.DestroyImmediate((SceneObject)reference!);

        holder.target = reference;

        Assert.Equal(wired, Wiring.Require(holder, holder.target, nameof(Holder.target)));

        var errors = log.Messages(LogLevel.Error).ToList();
        if (wired) Assert.Empty(errors);
        else Assert.Equal(["Wiring: Player/Visual Holder.target is not set."], errors);
    }

    [Fact]
    public void An_empty_list_counts_as_missing()
    {
        var holder = new SceneObject("Roster").AddComponent<Holder>();
        Assert.False(Wiring.RequireAny(holder, Array.Empty<int>(), "skeletons"));
        Assert.False(Wiring.RequireAny<int>(holder, null, "skeletons"));
        Assert.True(Wiring.RequireAny(holder, new[] { 1 }, "skeletons"));
        // The null list and the empty list log the same text once each; the filled one adds
        // nothing.
        Assert.Equal(2, log.Count(LogLevel.Error, "Wiring: Roster Holder.skeletons is not set."));
    }
}
