/*
 * Checks what happens when the player's trigger listener meets a volume: the kind of component on
 * it decides the effect, and the outcome decides whether its collider stays enabled. Hand-made
 * volumes are placed ahead of the start, and the player runs through them on a long floor. The
 * remaining cases cover a lander whose ramp was never used and the listener's own collider at the
 * end of a run.
 */
using Engine.Physics;
using Gimmick;
using Player;

namespace Game.Tests.Player;

public class TriggerDispatchTests : CourseTest
{
    /// <summary>
    /// The box is raised by half its height, so that it stands on the given point instead of being
    /// centred on it.
    /// </summary>
    private static BoxCollider Volume(string name, Vector3 at, Vector3 size)
    {
        var so = new SceneObject(name);
        so.transform.position = at;
        var box = so.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, size.Y / 2, 0);
        box.size = size;
        return box;
    }

    [Fact]
    public void A_trigger_with_a_floor_and_a_hole_acts_as_the_floor_only_and_is_switched_off()
    {
        OpenCourse(LongFloor);
        var both = Volume("FloorAndHole", new Vector3(12, 0, 0), new Vector3(2, 3, 3));
        both.sceneObject.AddComponent<Floor>();
        both.sceneObject.AddComponent<Hole>();
        var plain = Volume("Plain", new Vector3(16, 0, 0), new Vector3(2, 3, 6));
        gm.StartGame();
        RunUntil(() => position.X > 17, 3, "passing both triggers");
        Assert.False(both.enabled);
        // The volume is 3 deep along z, so acting as a floor sets the limits to ±1.5. Had the hole
        // acted as well, the player would be falling.
        Assert.Equal(-1.5f, run.minPosZ, 3);
        Assert.Equal(1.5f, run.maxPosZ, 3);
        Assert.False(run.isFalling);
        // A trigger of no known kind does nothing and stays on.
        Assert.True(plain.enabled);
    }

    /// <summary>
    /// Counts its calls and returns a preset answer. The result of Enter tells the listener whether
    /// to leave the trigger on: true keeps the collider enabled, false switches it off.
    /// </summary>
    private sealed class Counter : Behaviour, IRunnerTrigger
    {
        public bool stayOn;
        public int entered;

        public bool Enter(PlayerTriggerListener runner)
        {
            entered++;
            return stayOn;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gimmick_of_its_own_kind_is_told_of_the_runner_and_keeps_its_trigger_as_it_says(bool stayOn)
    {
        OpenCourse(LongFloor);
        var box = Volume("Gimmick", new Vector3(12, 0, 0), new Vector3(2, 3, 6));
        var gimmick = box.sceneObject.AddComponent<Counter>();
        gimmick.stayOn = stayOn;
        gm.StartGame();
        RunUntil(() => position.X > 15, 3, "passing the gimmick");
        // One pass gives one call, even when the trigger stays on while the player runs through
        // it.
        Assert.Equal(1, gimmick.entered);
        Assert.Equal(stayOn, box.enabled);
    }

    [Fact]
    public void A_lander_acts_only_once_its_ramp_has_launched_the_player()
    {
        // The ramp lies behind the start: the player never meets it, so its lander stays off.
        OpenCourse([10f, 0f, 0f], LongFloor,
            new { type = "ramp", from = new[] { 0f, 0, 3f }, to = new[] { 3f, 1f, 3f }, width = 2f, lander = new { at = new[] { 20f, 0, 0 } } });
        // The search includes inactive objects, so the lander is found whatever state it is in
        // before its ramp is used.
        var lander = gm.stage!.GetComponentInChildren<Lander>(true)!;
        gm.StartGame();
        RunUntil(() => position.X > 22, 3, "passing the lander");
        // A lander that had acted at x = 20 would show here as vertical movement or a changed
        // height.
        Assert.False(run.isMovingVertically);
        Assert.Equal(0f, position.Y);
        Assert.False(lander.GetComponent<BoxCollider>()!.enabled);
        Assert.Same(lander, gm.stage.GetComponentInChildren<Ramp>()!.lander);
    }

    /// <summary>
    /// After a win the listener's collider is off, so it meets no more game triggers; after a loss
    /// it is left on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Winning_switches_the_players_game_trigger_off(bool success, bool stillOn)
    {
        OpenCourse(LongFloor);
        var listener = player.GetComponent<PlayerTriggerListener>()!;
        gm.StartGame();
        Steps(5);
        gm.EndGame(success);
        Assert.Equal(stillOn, listener.gameCollider!.enabled);
    }
}
