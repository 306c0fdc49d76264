/*
 * Runs the player past two stickmen at the same x, one in its lane and one beside it, and records
 * the trigger contacts of the player's body. The recorder goes on the player before the game
 * starts, so no contact is missed.
 */
using Content;
using Engine.Physics;
using Player;
using Content.Builders;

namespace Game.Tests.Content;

public class StickmanContactTests : CourseTest
{
    /// <summary>Hears what the player's body touches.</summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<Collider> met = new();
        protected internal override void OnTriggerEnter(Collider other) => met.Add(other);
    }

    [Fact]
    public void The_runner_meets_a_stickman_in_its_lane_once_and_passes_one_beside_it()
    {
        OpenCourse(LongFloor,
            new { type = "stickman", at = new[] { 8f, 0f, 0f } },
            new { type = "stickman", at = new[] { 8f, 0f, -2.4f } });
        var heard = player.sceneObject.AddComponent<TriggerLog>();
        var stickmen = gm.stage!.GetComponentsInChildren<Stickman>();
        var inLane = stickmen[0].GetComponent<BoxCollider>()!;
        var beside = stickmen[1].GetComponent<BoxCollider>()!;
        gm.StartGame();
        // Both stand at x = 8, so by x = 12 the runner has left them behind and a second contact
        // would have shown.
        RunUntil(() => position.X > 12f, 3f, "running past the stickmen");
        Assert.Single(heard.met, c => ReferenceEquals(c, inLane));
        Assert.DoesNotContain(beside, heard.met);
        Assert.Equal(Layers.STICKMAN, inLane.sceneObject.layer);
    }
}
