using Content.Stages;
using Engine.Audio;
using Engine.Runtime;
using Gimmick;

namespace Game.Tests.Content;

/// <summary>The shipped course at every limit of a course file: thousands of bricks, shards and spikes standing, the crowd riding.</summary>
public class DenseCourseTests : CourseTest
{
    [Fact]
    public void Steady_play_on_the_densest_course_allocates_nothing_through_pickups_wall_breaks_and_lost_riders()
    {
        OpenCourseText("dense.json", StageBuilder.ReadShipped("dense.json")!);
        int parts = gm.stage!.GetComponentsInChildren<Brick>(true).Length + gm.stage.GetComponentsInChildren<Splinter>(true).Length;
        // The rest of the 4,000 are spikes.
        Assert.InRange(parts, 2000, 4000);
        // The test's recording backend keeps every sound call and the test's log every line; the game's own
        // (silence headless, the console) keep nothing.
        AudioSystem.backend = new NullAudioBackend();
        Debug.RemoveSink(log);
        gm.StartGame();
        // The crowd first: riders joining and the kinds growing are gains, paid as they come; so is the first
        // wall across the lane, a brick wall.
        RunUntil(() => position.X > 150, 40, "the crowd and the first wall behind");
        // The first steering builds the pointer's routing.
        Drag(ScreenCentre, new Vector2(40, 0), 20);
        Drag(ScreenCentre, new Vector2(-40, 0), 20);
        RunUntil(() => position.X > 165, 10, "the first wall behind");
        int coins = CoinsManager.Instance!.GetCollectCoins();
        int riders = global::Player.PlayerStickmenController.Instance!.GetStickmenCount();
        var debris = gm.stage.GetComponentsInChildren<Debris>(true);
        int mostThrown = 0;
        var meter = new PlayAllocation();
        AllocationProbe.Clear();
        AllocationProbe.Enable();
        meter.Mark();
        int frames = 0;
        // On through the three walls across the lane still standing (glass, bricks, glass), each taking a
        // rider, between the walls and spike rows beside it, coins all the way, weaving across the coins' files.
        while (position.X < 640 && frames < 90 * 60)
        {
            if (frames % 240 == 0) Drag(ScreenCentre, new Vector2(frames % 480 == 0 ? 60 : -60, 0), 20);
            else Frames(1);
            frames += frames % 240 == 0 ? 20 : 1;
            mostThrown = Math.Max(mostThrown, Thrown(debris));
        }
        long bytes = meter.bytes;
        AllocationProbe.Disable();
        var sites = AllocationProbe.Sites();
        AllocationProbe.Clear();
        Debug.AddSink(log);
        Assert.True(position.X >= 640, $"the player stopped at x = {position.X}");
        Assert.True(CoinsManager.Instance.GetCollectCoins() > coins + 100, "coins were taken on the way");
        Assert.True(global::Player.PlayerStickmenController.Instance.GetStickmenCount() <= riders - 3, "each wall across the lane took a rider");
        Assert.True(mostThrown > 10, "the walls broke into flying pieces");
        Assert.True(bytes == 0, $"{bytes} B over {frames} frames: " + string.Join(", ", sites.Select(s => $"{s.name} {s.firstBytes + s.repeatBytes} B")));
    }

    private static int Thrown(Debris[] debris)
    {
        int n = 0;
        foreach (var d in debris)
            if (d.isThrown) n++;
        return n;
    }
}
