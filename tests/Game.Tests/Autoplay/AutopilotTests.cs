using Content;
using Autoplay;
using Engine.Audio;
using Content.Stages;
using Skeleton;

namespace Game.Tests.Autoplay;

public sealed class AutopilotTests : AutopilotTest
{
    /// <summary>Every numbered stage the game ships (the lead's table: each must be won like a player would).</summary>
    public static TheoryData<int> ShippedStages()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= Consts.TOTAL_STAGES; i++)
            if (StageBuilder.ReadShipped($"stage_{i}.json") is not null) data.Add(i);
        return data;
    }

    /// <summary>The riders a decent player brings to the goal at the stage's first level, as its file plans.</summary>
    private static int PlannedRiders(int stage)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(StageBuilder.ReadShipped($"stage_{stage}.json")!);
        return doc.RootElement.TryGetProperty("minRidersAtGoal", out var min) ? min.GetInt32() : 1;
    }

    /// <summary>
    /// Each shipped stage, at its first level (the kinds a player reaching it has unlocked) and again 25 levels
    /// on with every kind unlocked (the flyer and the formation appear), is won on the first attempt with at
    /// least its planned riders.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void Every_shipped_stage_is_won_on_the_first_attempt_in_both_passes(int stage)
    {
        int unlocked = 0;
        foreach (int at in Consts.SKELETON_UNLOCK_STAGE) if (at <= stage) unlocked++;
        foreach (var (level, kinds) in new[] { (stage, unlocked), (stage + Consts.TOTAL_STAGES, 6) })
        {
            UserData.Skeleton = kinds;
            var pilot = PlayLevels(level, level);
            var r = Assert.Single(pilot.records);
            Assert.True(r.won, $"stage {stage} at level {level} lost");
            Assert.Equal((level, stage), (r.level, r.stage));
            Assert.True(r.ridersAtGoal >= PlannedRiders(stage), $"stage {stage} at level {level}: {r.ridersAtGoal} riders at the goal, {PlannedRiders(stage)} planned");
            Assert.InRange(r.seconds, 20, 90);
            Assert.Equal(level + 1, UserData.Level);
            HeadlessGame.Open(log, audio);
        }
    }

    /// <summary>
    /// Late, busy levels with every kind unlocked (gains, losses, upgrades, walls, flying, the goal) allocate
    /// nothing once a level has been played in the process: what they need is made as each level loads.
    /// </summary>
    [Fact]
    public void Steady_play_on_real_levels_allocates_nothing()
    {
        // As the game runs: saved data and the log in a data folder, no sound device.
        string folder = OpenDataFolder();
        Debug.ClearSinks();
        using var file = new FileLogSink(Path.Combine(folder, "game.log"), LogLevel.Debug);
        Debug.AddSink(file);
        AudioSystem.backend = new NullAudioBackend();
        UserData.Skeleton = 6;
        var pilot = PlayLevels(20, 23);
        Assert.Equal(4, pilot.records.Count);
        Assert.All(pilot.records, r => Assert.True(r.won, $"level {r.level} lost"));
        // The first level of a run pays the process's first-time costs.
        foreach (var r in pilot.records.Skip(1))
            Assert.True(r.bytesPerFrame == 0, $"level {r.level} allocated {r.bytesPerFrame} B a frame in play");
    }

    [Fact]
    public void It_takes_the_stickmen_and_steers_round_a_reducer_and_spikes_it_cannot_afford()
    {
        var r = PlayCourse(6,
            Floor(-6, 70),
            Piece("stickman", 8, -1.8f), Piece("stickman", 12, -1.8f),
            // Five riders asked of three: only the open half of the floor is safe.
            Piece("reducer", 25, -1.5f, new { value = 5, width = 3f }),
            Piece("spike", 42, 1.5f, new { count = 3, width = 3f }),
            Piece("stickman", 52, 1.8f),
            Piece("goal", 70, 0));

        Assert.True(r.won);
        Assert.Equal(4, r.ridersAtGoal);
    }

    [Fact]
    public void It_presses_an_opener_off_its_line_before_a_closed_gate()
    {
        var r = PlayCourse(2,
            Floor(-6, 60),
            Piece("stickman", 6, 0),
            Piece("opener", 15, 2.2f, new { opens = "gate" }),
            Piece("hurdle", 32, 0, new { id = "gate" }),
            Piece("goal", 60, 0));

        Assert.True(r.won);
        Assert.Equal(2, r.ridersAtGoal);
    }

    [Fact]
    public void At_a_fork_it_takes_the_lane_with_stickmen_over_the_lane_with_a_reducer()
    {
        var r = PlayCourse(6,
            Floor(-6, 18, 8),
            Piece("stickman", 6, 0), Piece("stickman", 9, 0),
            new { type = "fork", at = new[] { 30f, 0f, 0f }, length = 24f, width = 8f },
            // Both lanes can be afforded; the left costs a rider, the right gains two.
            Piece("reducer", 32, 2.1f, new { value = 1, width = 3.6f }),
            Piece("stickman", 34, -2.1f), Piece("stickman", 37, -2.1f),
            Floor(42, 70, 8),
            Piece("goal", 70, 0));

        Assert.True(r.won);
        Assert.Equal(5, r.ridersAtGoal);
    }

    [Fact]
    public void The_flier_climbs_over_a_full_width_reducer_and_comes_down_for_the_stickmen_beyond()
    {
        UserData.Skeleton = 3;
        var pieces = new List<object> { Floor(-6, 130) };
        for (int i = 0; i < 17; i++) pieces.Add(Piece("stickman", 6 + 2.5f * i, 0));
        pieces.Add(Piece("reducer", 72, 0, new { value = 6 }));
        pieces.Add(Piece("stickman", 95, 0));
        pieces.Add(Piece("stickman", 99, 0));
        pieces.Add(Piece("goal", 130, 0));

        var r = PlayCourse(20, pieces.ToArray());

        Assert.True(r.won);
        Assert.Equal(3, r.kindReached);
        // 1 + 17 + 2: the owl full, nothing lost to the reducer.
        Assert.Equal(20, r.ridersAtGoal);
        Assert.Equal(3, SkeletonManager.Instance!.activeIndex);
    }

    /// <summary>
    /// Beams near the goal: a narrow bar over the middle of the course from 2 to 9 and a ceiling from 8 up,
    /// in turn. The owl (locked to the middle) must climb over each bar and dive under each ceiling, which
    /// the expert does and a novice does not; a runner steers beside the bars and passes beneath the ceilings.
    /// </summary>
    [Theory]
    // 17 stickmen: the owl with 18 riders; 12: the lion with 13. A hit costs 3.
    [InlineData(17, "expert", 18, 18)]
    [InlineData(17, "novice", 0, 15)]
    [InlineData(12, "expert", 13, 13)]
    public void A_flier_pays_for_a_beam_slalom_it_cannot_weave_and_a_runner_passes_beneath(int stickmen, string skill, int atLeast, int atMost)
    {
        UserData.Skeleton = 3;
        var pieces = new List<object> { Floor(-6, 190) };
        for (int i = 0; i < stickmen; i++) pieces.Add(Piece("stickman", 6 + 2.5f * i, 0));
        for (int i = 0; i < 3; i++)
        {
            pieces.Add(Piece("beam", 80 + 32 * i, 0, new { value = 3, width = 0.5f, low = 2, high = 9 }));
            pieces.Add(Piece("beam", 96 + 32 * i, 0, new { value = 3, low = 8, high = 25 }));
        }
        pieces.Add(Piece("goal", 190, 0));

        var r = PlayCourse(Skill.Named(skill), 1, 20, pieces.ToArray());

        Assert.True(r.won);
        Assert.InRange(r.ridersAtGoal, atLeast, atMost);
    }

    [Fact]
    public void With_its_one_rider_it_crosses_the_showcase_of_every_surface_and_obstacle()
    {
        // A hole beside a strip, slopes, a ramp flight, a fork, a conveyor, a rotary, then each obstacle and a gate.
        Assert.Null(StageBuilder.UseStageFile("showcase"));

        var pilot = PlayLevels(1, 1, maxAttempts: 1);

        var r = Assert.Single(pilot.records);
        Assert.True(r.won);
        Assert.Equal(1, r.ridersAtGoal);
    }

    [Fact]
    public void A_lost_level_is_retried_and_each_attempt_recorded_until_the_bound()
    {
        var text = System.Text.Json.JsonSerializer.Serialize(new
        {
            maxBonesCount = 1,
            start = new[] { 0f, 0f, 0f },
            pieces = new object[] { Floor(-6, 40), Piece("hurdle", 10, 0, new { id = "shut" }), Piece("goal", 40, 0) },
        });
        GameManager.stageOverride = () => StageBuilder.TryBuild("shut.json", text);

        var pilot = PlayLevels(1, 1, maxAttempts: 3);

        Assert.Equal(3, pilot.records.Count);
        Assert.All(pilot.records, r => Assert.Equal((1, false, 0), (r.level, r.won, r.ridersAtGoal)));
        Assert.Equal(1, UserData.Level);
        Assert.True(log.Contains(Engine.Runtime.LogLevel.Warning, "Autopilot: level 1 lost 3 times; the run stops."));
        var levels = Assert.IsType<List<Dictionary<string, object?>>>(global::Content.GameReport.Collect()["levels"]);
        Assert.Equal(3, levels.Count);
        Assert.Equal(false, levels[2]["won"]);
    }

    [Fact]
    public void The_success_screen_offer_is_declined_and_next_plays_the_following_level()
    {
        var pilot = PlayLevels(1, 2);

        Assert.Equal(new[] { 1, 2 }, pilot.records.Select(r => r.level));
        Assert.All(pilot.records, r => Assert.True(r.won));
        // Declined: what was banked is the collected coins and the tower's bonus, never the reward.
        Assert.Equal(0, global::Content.GameReport.Collect()["coins"] is Dictionary<string, object?> c ? (int)c["reward"]! : -1);
        Assert.Equal(pilot.records.Sum(r => r.coinsBanked), UserData.Coin);
        Assert.Equal(3, UserData.Level);
    }
}
