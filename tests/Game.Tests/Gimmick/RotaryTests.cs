/*
 * Checks a rotary as a turning carrier of items and as ground to run on. The first test lets time
 * pass without starting the level and compares an item's offset from the centre; the second plays
 * a run across the disk.
 */
using Gimmick;
using Player;

namespace Game.Tests.Gimmick;

public class RotaryTests : CourseTest
{
    [Fact]
    public void The_disk_turns_once_every_twenty_seconds_carrying_its_items()
    {
        OpenCourse(LongFloor, new { type = "rotary", at = new[] { 30f, 0, 0 }, radius = 4f, items = 4 });
        var rotary = gm.stage!.GetComponentInChildren<Rotary>()!;
        Assert.All(rotary.items, i => Assert.Same(rotary.container, i!.transform.parent));
        var item = rotary.items[0]!.transform;
        var start = item.position - rotary.transform.position;
        // One turn in 20 seconds is 18 degrees per second, so 5 seconds give 90 degrees and a dot
        // product of zero. The 15 seconds below complete the turn.
        Seconds(5f);
        var now = item.position - rotary.transform.position;
        // A quarter turn about the up axis, keeping the distance from the centre.
        Assert.Equal(start.Length(), now.Length(), 2);
        Assert.Equal(0f, Vector3.Dot(start, now), 1);
        Seconds(15f);
        now = item.position - rotary.transform.position;
        Assert.Equal(start.X, now.X, 1);
        Assert.Equal(start.Z, now.Z, 1);
    }

    [Fact]
    public void A_rotary_over_a_gap_holds_the_runner_up_as_a_plate()
    {
        // The floors stop short of the disk's centre on both sides; the disk bridges the gap.
        OpenCourse(Floor(9.5f, 31), new { type = "rotary", at = new[] { 28f, 0, 0 }, radius = 4.5f }, Floor(62.5f, 63));
        // The disk covers X from 23.5 to 32.5, so the run to 40 ends well beyond its far edge.
        int falls = 0;
        run.OnFallingStarted.Add(() => falls++);
        gm.StartGame();
        RunUntil(() => contacts.floors.Count == 0, 4, "stepping onto the disk");
        Assert.NotEmpty(contacts.plates);
        RunUntil(() => position.X > 40, 3, "crossing");
        Assert.Equal(0, falls);
        Assert.Equal(0f, position.Y);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
    }
}
