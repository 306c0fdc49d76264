using Engine.Physics;
using Gimmick;

namespace Game.Tests.Gimmick;

public class ObstacleDispatchTests : ObstacleTest
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 2)]
    public void Each_spike_of_a_row_the_player_touches_acts_once_through_the_spike_on_its_parent(int count, int touched)
    {
        OpenCourse(LongFloor, Spikes(8, count));
        var row = Find<Spike>();
        var spikes = row.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(count, spikes.Length);
        // The triggers are on the children; the row's own object has none.
        Assert.Null(row.GetComponent<BoxCollider>());
        gm.StartGame();
        // A spike may end the level (the last rider lost), so the run is followed up to the row only.
        RunUntil(() => spikes.Any(s => !s.enabled), 2, "reaching the spikes");
        Frames(30);
        Assert.Equal(touched, spikes.Count(s => !s.enabled));
        Assert.Equal(touched, audio.PlaysOf("Spike").Count);
    }

    [Fact]
    public void A_trigger_carrying_two_kinds_is_handled_by_the_first_kind_of_the_table_only()
    {
        // An opener added to a reducer's trigger: the reducer comes first, so the gate stays shut. The bare
        // opener has neither glow nor dome, and says so as it wakes.
        string[] unwired =
        [
            "Wiring: course/Gimmicks/ReducerPanel/Reducer Opener.glowEffect is not set.",
            "Wiring: course/Gimmicks/ReducerPanel/Reducer Opener.domeRenderer is not set.",
        ];
        OpenCourseWith(unwired, t =>
        {
            var reducer = t.GetComponentInChildren<Reducer>(true)!;
            var opener = reducer.sceneObject.AddComponent<Opener>();
            opener.targetHurdle = t.GetComponentInChildren<Hurdle>(true);
        }, LongFloor, Reducer(6, 1), Hurdle(20, "gate"));
        var reducerTrigger = TriggerOf(Find<Reducer>());
        var hurdle = Find<Hurdle>();
        gm.StartGame();
        RunUntil(() => !reducerTrigger.enabled, 2, "entering the reducer");
        Frames(2);
        Assert.False(hurdle.isOpen);
        Assert.True(TriggerOf(hurdle).enabled);
    }

    [Fact]
    public void A_barrier_breaks_through_its_own_trigger_while_its_reducer_stands_on_another()
    {
        OpenCourse(LongFloor, Bricks(6, 2));
        var barrier = Find<BricksBarrier>();
        Assert.NotSame(barrier.sceneObject, barrier.reducer!.sceneObject);
        gm.StartGame();
        // Both volumes are met in the same step, whatever the reducer does to the level.
        RunUntil(() => !TriggerOf(barrier.reducer).enabled, 2, "reaching the wall");
        Assert.False(TriggerOf(barrier).enabled);
        // Bricks stay on: their colliders are the flying debris now.
        Assert.All(FindAll<Brick>().Where(b => b.GetComponent<Debris>()!.isThrown), b => Assert.True(b.GetComponent<BoxCollider>()!.enabled));
    }

    [Fact]
    public void On_the_showcase_a_runner_keeping_to_the_middle_passes_beside_the_obstacles_and_opens_the_gate()
    {
        var text = global::Content.Stages.StageBuilder.ReadShipped("showcase.json")!.Replace("\"start\": [0, 0, 0]", "\"start\": [342, 0, 0]");
        OpenCourseText("showcase.json", text);
        var hurdle = Find<Hurdle>();
        var sideTriggers = FindAll<BoxCollider>().Where(b => b.isTrigger && b.GetComponent<Floor>() is null && b.GetComponentInParent<Hurdle>() is null && b.GetComponentInParent<Opener>() is null && b.transform.position.X > 345).ToArray();
        Assert.NotEmpty(sideTriggers);
        gm.StartGame();
        RunUntil(() => position.X > 380, 6, "passing the gate");
        Assert.True(hurdle.isOpen);
        Assert.All(sideTriggers, t => Assert.True(t.enabled, $"{t.sceneObject.name} at z = {t.transform.position.Z} was met"));
    }
}
