using Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>What a skill's numbers do to a player on a course: each flaw acts through the real game.</summary>
public sealed class SkillTests : AutopilotTest
{
    /// <summary>A gate whose opener lies off the straight line, as in the expert's own opener test.</summary>
    private static object[] GateCourse() =>
    [
        Floor(-6, 60),
        Piece("stickman", 6, 0),
        Piece("opener", 15, 2.2f, new { opens = "gate" }),
        Piece("hurdle", 32, 0, new { id = "gate" }),
        Piece("goal", 60, 0),
    ];

    public static TheoryData<string, bool> GatePlayers() => new()
    {
        { "expert", true },
        // Never steers: runs the straight line into the shut gate.
        { "handsoff", false },
        // Reads every piece wrong: the dome is not taken for the gate's key.
        { "misreads", false },
    };

    [Theory]
    [MemberData(nameof(GatePlayers))]
    public void Only_a_player_that_steers_to_the_opener_and_reads_it_for_a_key_passes_the_gate(string who, bool wins)
    {
        var skill = who == "misreads" ? Skill.expert with { name = "misreads", misreadChance = 1f } : Skill.Named(who);

        var r = PlayCourse(skill, 2, GateCourse());

        Assert.Equal((wins, skill!.name), (r.won, r.skill));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_player_who_misreads_a_reducer_runs_into_it_for_the_stickmen_behind_and_loses(float misreadChance, bool wins)
    {
        // The right lane's reducer asks two riders of the player's one, which ends the level; read as a third
        // of it, it asks none, and the stickmen behind it draw the player in. The left lane holds nothing.
        var skill = Skill.expert with { name = "reader", misreadChance = misreadChance };

        var r = PlayCourse(skill, 6,
            Floor(-6, 18, 8),
            new { type = "fork", at = new[] { 30f, 0f, 0f }, length = 24f, width = 8f },
            Piece("reducer", 24, -2.1f, new { value = 2, width = 3.6f }),
            Piece("stickman", 30, -2.1f), Piece("stickman", 33, -2.1f), Piece("stickman", 36, -2.1f),
            Floor(42, 70, 8),
            Piece("goal", 70, 0));

        Assert.Equal((wins, wins ? 1 : 0), (r.won, r.ridersAtGoal));
    }

    [Fact]
    public void A_player_who_does_not_weigh_a_fork_keeps_to_the_lane_it_picked_and_misses_the_stickmen_half_the_time()
    {
        // The right lane gains two stickmen, the left costs nothing: the expert always takes the right one.
        object[] course =
        [
            Floor(-6, 18, 8),
            new { type = "fork", at = new[] { 30f, 0f, 0f }, length = 24f, width = 8f },
            Piece("stickman", 34, -2.1f), Piece("stickman", 37, -2.1f),
            Floor(42, 70, 8),
            Piece("goal", 70, 0),
        ];
        var blind = Skill.expert with { name = "blind", forkJudgement = 0f };
        var riders = new List<int>();
        for (int seed = 1; seed <= 6; seed++)
        {
            var text = System.Text.Json.JsonSerializer.Serialize(new { maxBonesCount = 6, start = new[] { 0f, 0f, 0f }, pieces = course });
            GameManager.stageOverride = () => global::Content.Stages.StageBuilder.TryBuild("fork.json", text);
            var pilot = PlayLevels(1, 1, maxAttempts: 1, skill: blind, seed: seed);
            var r = Assert.Single(pilot.records);
            Assert.True(r.won);
            Assert.Equal(seed, r.seed);
            riders.Add(r.ridersAtGoal);
            FreshGame();
        }
        // Some seeds pick the lane with the stickmen (1 + 2), some the empty one (1).
        Assert.Equal(new[] { 1, 3 }, riders.Distinct().Order());
    }

    /// <summary>Two stickmen, then a "-8" panel beside a strip of the floor on one side: z gives the side.</summary>
    private static object[] StripCourse(float side) =>
    [
        Floor(-6, 60),
        Piece("stickman", 8, 0), Piece("stickman", 10, 0),
        Piece("reducer", 30, -0.9f * side, new { value = 8, width = 4f }),
        Piece("goal", 60, 0),
    ];

    private static string Outcomes(Skill skill, float side, int seeds)
    {
        var played = new System.Text.StringBuilder();
        for (int seed = 1; seed <= seeds; seed++)
        {
            played.Append(PlayCourse(skill, seed, 6, StripCourse(side)).won ? 'W' : 'L');
            FreshGame();
        }
        return played.ToString();
    }

    [Theory]
    [InlineData("novice")]
    [InlineData("casual")]
    public void A_course_and_its_mirror_image_are_played_alike(string name)
    {
        // The aiming error drifts the same way on both courses of a seed, towards the panel on one and away
        // from it on the other; without it nothing tells the sides apart, so each seed plays both alike.
        var steady = Skill.Named(name)! with { aimNoise = 0f };
        var left = Outcomes(steady, 1, 4);
        Assert.Equal(left, Outcomes(steady, -1, 4));
        Assert.Equal("WWWW", left);
        // With its error, the strip on either side is crossed about as often.
        var skill = Skill.Named(name)!;
        int leftWins = Outcomes(skill, 1, 12).Count(c => c == 'W'), rightWins = Outcomes(skill, -1, 12).Count(c => c == 'W');
        Assert.True(Math.Abs(leftWins - rightWins) <= 3, $"{name}: {leftWins} of 12 seeds past the strip on the left, {rightWins} on the right");
    }

    [Theory]
    [InlineData("novice")]
    [InlineData("wanderer")]
    public void A_simulated_player_allocates_nothing_in_steady_play(string skill)
    {
        // As the game runs: saved data and the log in a data folder, no sound device.
        string folder = OpenDataFolder();
        Engine.Runtime.Debug.ClearSinks();
        using var file = new Engine.Runtime.FileLogSink(Path.Combine(folder, "game.log"), Engine.Runtime.LogLevel.Debug);
        Engine.Runtime.Debug.AddSink(file);
        Engine.Audio.AudioSystem.backend = new Engine.Audio.NullAudioBackend();
        UserData.Skeleton = 6;

        var pilot = PlayLevels(20, 22, skill: Skill.Named(skill), seed: 2);

        // The first attempt of a run pays the process's first-time costs; a lost one the fail screen's, once.
        var steady = pilot.records.Skip(1).Where(r => r.won).ToList();
        Assert.NotEmpty(steady);
        foreach (var r in steady)
            Assert.True(r.bytesPerFrame == 0, $"{skill}: level {r.level} allocated {r.bytesPerFrame} B a frame in play");
    }
}
