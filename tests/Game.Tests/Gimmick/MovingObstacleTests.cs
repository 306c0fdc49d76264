using System.Text.Json;
using Autoplay;
using Content.Stages;
using Game.Tests.Autoplay;
using Gimmick;

namespace Game.Tests.Gimmick;

/// <summary>The sliding reducer and the rising spike row: where they stand is the clock's, and meeting them is a matter of time.</summary>
public sealed class MovingObstacleTests : AutopilotTest
{
    private static string Course(params object[] pieces) =>
        JsonSerializer.Serialize(new { maxBonesCount = 2, start = new[] { 0f, 0f, 0f }, pieces });

    public static TheoryData<string, object> SweptPlaces() => new()
    {
        // Off the panel where it starts (the middle), but inside its sweep.
        { "slider", new { type = "slider", at = new[] { 30f, 0f, 0f }, width = 2f, travel = 3f } },
        { "piston", new { type = "piston", at = new[] { 30f, 0f, 0f }, width = 6f } },
    };

    [Theory]
    [MemberData(nameof(SweptPlaces))]
    public void The_checker_refuses_a_stickman_anywhere_in_the_swept_area(string kind, object piece)
    {
        var inside = StageValidator.Check("swept.json", Course(Floor(-6, 60), piece, Piece("stickman", 30, 2.2f), Piece("goal", 60, 0)));
        var beside = StageValidator.Check("swept.json", Course(Floor(-6, 60), piece, Piece("stickman", 34, 2.2f), Piece("goal", 60, 0)));

        var (_, fault) = Assert.Single(inside.faults);
        Assert.Contains($"this stickman stands inside the {kind}", fault);
        Assert.True(beside.isClean, beside.ToLine());
    }

    [Fact]
    public void A_slider_and_a_piston_move_by_the_clock_alone_and_their_triggers_move_with_them()
    {
        GameManager.stageOverride = () => StageBuilder.TryBuild("moving.json", Course(Floor(-6, 60),
            new { type = "slider", at = new[] { 30f, 0f, 0f }, width = 2f, travel = 3f, period = 4f },
            new { type = "piston", at = new[] { 40f, 0f, 0f }, count = 2, width = 4f, period = 2f, wave = 0.5f },
            Piece("goal", 60, 0)));
        var gm = OpenGameScene();
        var slider = Engine.Scenes.Scene.FindFirstActive<Slider>()!;
        var piston = Engine.Scenes.Scene.FindFirstActive<Piston>()!;
        var panel = slider.reducer!.GetComponent<Engine.Physics.BoxCollider>()!;

        // A quarter period on: the panel at its +z end, its trigger with it.
        Seconds(1f);
        Assert.Equal(1.5f, panel.bounds.center.Z, 0.1f);
        Seconds(2f);
        Assert.Equal(-1.5f, panel.bounds.center.Z, 0.1f);
        // Sunk, a spike's trigger is under the floor's top; raised, it stands on it. The wave puts the second
        // spike half a period behind the first.
        var tops = new List<(float first, float second)>();
        for (int i = 0; i < 8; i++)
        {
            Seconds(0.25f);
            tops.Add((piston.triggers[0].bounds.max.Y, piston.triggers[1].bounds.max.Y));
        }
        Assert.Contains(tops, t => t.first < 0 && t.second > 0.7f);
        Assert.Contains(tops, t => t.first > 0.7f && t.second < 0);
        Assert.NotNull(gm);
    }

    /// <summary>A "-9" panel sweeping the whole lane: only a runner where it is not, as it passes, keeps its riders.</summary>
    private static object[] SweepingPanel(float phase) =>
    [
        Floor(-6, 70),
        Piece("stickman", 6, 0), Piece("stickman", 8, 0),
        new { type = "slider", at = new[] { 36f, 0f, 0f }, value = 9, width = 2f, travel = 4f, period = 10f, phase },
        Piece("goal", 70, 0),
    ];

    /// <summary>A full-width spike row that is up for the first half of each period after its start.</summary>
    private static object[] RisingRow(float phase) =>
    [
        Floor(-6, 60),
        Piece("stickman", 6, 0), Piece("stickman", 8, 0), Piece("stickman", 10, 0.6f),
        new { type = "piston", at = new[] { 36f, 0f, 0f }, count = 6, width = 6f, period = 4f, phase },
        Piece("goal", 60, 0),
    ];

    /// <summary>A full-width spike row rising in a wave: about half of it is sunk at any moment, and that half moves across.</summary>
    private static object[] WaveRow(float phase) =>
    [
        Floor(-6, 60),
        Piece("stickman", 6, 0), Piece("stickman", 8, 0), Piece("stickman", 10, 0.6f),
        new { type = "piston", at = new[] { 36f, 0f, 0f }, count = 6, width = 6f, period = 8f, open = 0.6f, wave = 0.5f, phase },
        Piece("goal", 60, 0),
    ];

    [Fact]
    public void Run_straight_through_a_moving_obstacle_the_moment_decides_what_it_costs()
    {
        var straight = Skill.Named("handsoff")!;
        // Every phase is another moment of meeting it; the straight line meets the panel at some and not at others.
        var panel = new List<bool>();
        var spikes = new List<int>();
        for (int k = 0; k < 8; k++)
        {
            panel.Add(PlayCourse(straight, 1, 4, SweepingPanel(k / 8f)).won);
            FreshGame();
            var r = PlayCourse(straight, 1, 4, RisingRow(k / 8f));
            spikes.Add(r.won ? r.ridersAtGoal : 0);
            FreshGame();
        }
        Assert.Contains(true, panel);
        Assert.Contains(false, panel);
        // Sunk as it passes: all four riders at the goal; raised: some of them on the spikes.
        Assert.Contains(4, spikes);
        Assert.Contains(spikes, n => n < 4);
    }

    [Fact]
    public void The_expert_times_both_kinds_whenever_it_meets_them_and_a_player_who_misjudges_the_time_pays()
    {
        var late = Skill.expert with { name = "late", timingError = 0.6f };
        var straight = Skill.Named("handsoff")!;
        int lateLosses = 0;
        var expertRiders = new List<int>();
        var straightRiders = new List<int>();
        for (int k = 0; k < 8; k++)
        {
            Assert.True(PlayCourse(null, 1, 4, SweepingPanel(k / 8f)).won, $"the expert ran into the sliding panel at phase {k}/8");
            FreshGame();
            var r = PlayCourse(null, 1, 4, WaveRow(k / 8f));
            Assert.True(r.won, $"the expert lost on the rising row at phase {k}/8");
            expertRiders.Add(r.ridersAtGoal);
            FreshGame();
            r = PlayCourse(straight, 1, 4, WaveRow(k / 8f));
            straightRiders.Add(r.won ? r.ridersAtGoal : 0);
            FreshGame();
            if (!PlayCourse(late, k + 1, 4, SweepingPanel(k / 8f)).won) lateLosses++;
            FreshGame();
        }
        // Where the sunk part of the row is only an edge spike, narrower than the runner, it may cost one rider.
        Assert.True(expertRiders.Count(n => n == 4) >= 7 && expertRiders.Min() >= 3, $"the expert brought {string.Join(", ", expertRiders)} riders over the rising row");
        Assert.True(straightRiders.Count(n => n == 4) < 7, $"the straight line brought {string.Join(", ", straightRiders)} riders over the rising row");
        Assert.True(lateLosses > 0, "a player misjudging the time by 0.6 s never met the panel");
    }
}
