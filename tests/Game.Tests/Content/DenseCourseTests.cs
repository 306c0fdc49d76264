using Content.Stages;
using Engine.Runtime;
using Gimmick;

namespace Game.Tests.Content;

/// <summary>The shipped course at every limit of a course file: thousands of bricks, shards and spikes standing, the crowd riding.</summary>
public class DenseCourseTests : CourseTest
{
    [Fact]
    public void Steady_frames_on_the_densest_course_allocate_nothing_but_the_coin_pickups()
    {
        OpenCourseText("dense.json", StageBuilder.ReadShipped("dense.json")!);
        int parts = gm.stage!.GetComponentsInChildren<Brick>(true).Length + gm.stage.GetComponentsInChildren<Splinter>(true).Length;
        // The rest of the 4,000 are spikes.
        Assert.InRange(parts, 2000, 4000);
        gm.StartGame();
        // The crowd first: riders joining and the kinds growing are gains, paid as they come; so are the first
        // coins' pools (sparkles, tweens, flying coins) growing to the pace of a coin every few frames, and the
        // first wall across the lane breaking.
        RunUntil(() => position.X > 165, 40, "the crowd and the first wall behind");
        int coins = CoinsManager.Instance!.GetCollectCoins();
        int riders = global::Player.PlayerStickmenController.Instance!.GetStickmenCount();
        var meter = new PlayAllocation();
        AllocationProbe.Clear();
        AllocationProbe.Enable();
        meter.Mark();
        int frames = 0;
        // Running on between the walls beside the lane, coins all the way, up to the next wall across it.
        while (position.X < 265 && frames < 30 * 60)
        {
            Frames(1);
            frames++;
        }
        long bytes = meter.bytes;
        AllocationProbe.Disable();
        var sites = AllocationProbe.Sites();
        AllocationProbe.Clear();
        Assert.True(position.X >= 265, $"the player stopped at x = {position.X}");
        Assert.True(CoinsManager.Instance.GetCollectCoins() > coins + 8, "coins were taken on the way");
        Assert.Equal(riders, global::Player.PlayerStickmenController.Instance.GetStickmenCount());
        Assert.True(frames > 700);
        // A coin every few frames outruns the pools of its sparkles, tweens and flying coins (a few hundred
        // bytes a pickup); the physics of every part, the riders and the rest of the frame allocate nothing.
        var site = Assert.Single(sites);
        Assert.Equal("OnTriggerEnter PlayerTriggerListener", site.name);
        Assert.InRange(bytes, 0, 1024L * (CoinsManager.Instance.GetCollectCoins() - coins));
    }
}
