using Skeleton;
using Content.Stages;
using Engine.Physics;
using Gimmick;
using Player;

namespace Game.Tests.Player;

public class FallTests : CourseTest
{
    /// <summary>Floor to x = 20, a gap, then a lower floor from x = 22.</summary>
    private void OpenStepDown(float lowerY = -0.5f) =>
        OpenCourse(Floor(7, 26), Floor(40, 36, y: lowerY));

    [Fact]
    public void Running_off_an_edge_falls_under_gravity_and_lands_snapped_onto_the_lower_floor()
    {
        OpenStepDown();
        gm.StartGame();
        RunUntil(() => run.isFalling, 3, "the fall");
        Assert.Equal(PlayerRunMoveStatus.Fall, run.playerStatus);
        Assert.True(body.useGravity);
        Assert.Equal(PlayerConstraints.FREE, body.constraints);
        RunUntil(() => !run.isFalling, 2, "the landing");
        Assert.Equal(-0.5f, position.Y);
        Assert.Empty(audio.PlaysOf(Define.SE_NAME_PIT_FALL));
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
        Assert.False(body.useGravity);
        Assert.Equal(PlayerConstraints.RUNNING, body.constraints);
        Steps(60);
        Assert.Equal(-0.5f, position.Y);
        Assert.Equal(0f, body.velocity.Y);
        Assert.Single(contacts.floors);
    }

    [Theory]
    [InlineData(-1.5f, true)]
    [InlineData(-0.03f, false)]
    public void The_falling_pose_shows_only_once_a_fall_has_lasted_a_tenth_of_a_second(float lowerY, bool longFall)
    {
        // The lower floor starts where the upper one ends.
        OpenCourse(Floor(7, 26), Floor(38, 36, y: lowerY));
        gm.StartGame();
        double fallStart = -1, poseShown = -1, landed = -1;
        run.OnFallingStarted.Add(() => fallStart = Time.timeAsDouble);
        run.OnFallingEnded.Add(() => landed = Time.timeAsDouble);
        RunUntil(() =>
        {
            if (poseShown < 0 && player.skeletonActionStatus == SkeletonActionStatus.Fly) poseShown = Time.timeAsDouble;
            return landed > 0;
        }, 5, "the landing");
        Assert.True(fallStart > 0);
        if (!longFall)
        {
            Assert.True(landed - fallStart < 0.1, $"drop lasted {landed - fallStart}");
            Assert.Equal(-1, poseShown);
        }
        else
        {
            Assert.InRange(poseShown - fallStart, 0.1 - 1e-6, 0.1 + 2 / 60.0);
            Assert.True(landed > poseShown);
        }
        Assert.Equal(SkeletonActionStatus.Move, player.skeletonActionStatus);
    }

    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.5f, false)]
    public void A_touched_surface_lands_a_falling_player_only_when_it_is_less_than_a_tenth_below(float below, bool lands)
    {
        OpenStepDown(-3f);
        gm.StartGame();
        RunUntil(() => run.isFalling, 3, "the fall");
        Steps(10);
        float y = position.Y;
        run.LandOn(y - below);
        Assert.Equal(!lands, run.isFalling);
        Assert.Equal(lands ? y - below : y, position.Y);
    }

    [Fact]
    public void A_side_contact_neither_lands_nor_supports_and_the_fatal_fall_ends_at_the_dead_height_and_loses_the_level()
    {
        // Too wide a gap: the player meets the far floor's side below its top.
        OpenCourse(Floor(7, 26), Floor(60, 72));
        var far = gm.stage!.GetComponentsInChildren<Floor>()[1];
        gm.StartGame();
        RunUntil(() => run.isFalling, 3, "the fall");
        RunUntil(() => !run.isFalling, 4, "the end of the fall");
        Assert.DoesNotContain(far.floorId, contacts.floors);
        Assert.InRange(position.Y, Consts.PLAYER_FALL_DEAD_POSITION_Y - 0.2f, Consts.PLAYER_FALL_DEAD_POSITION_Y);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
        Assert.False(body.useGravity);
        float held = position.Y;
        Steps(60);
        Assert.Equal(held, position.Y);
        Assert.False(run.isFalling);
        Assert.Equal(GameState.End, gm.state);
        Assert.Contains("level_fail level=1", AnalyticsEvents());
    }

    [Fact]
    public void Two_floors_sharing_an_id_count_as_one_support()
    {
        // A short floor laid over the start of a long one: the player stands on both.
        GameManager.stageOverride = () =>
        {
            var t = StageBuilder.TryBuild("course.json", """
                { "maxBonesCount": 3, "start": [0, 0, 0], "pieces": [
                  { "type": "floor", "at": [44, 0, 0], "length": 100 },
                  { "type": "floor", "at": [4, 0, 0], "length": 20 } ] }
                """)!;
            // Not a direct child of the floors' container: no id of its own, so it keeps 0 like the first.
            var floors = t.transform.Find("Floors")!;
            floors.GetChild(1).SetParent(floors.GetChild(0), true);
            return t;
        };
        gm = OpenGameScene();
        var pc = gm.player!;
        var listener = pc.GetComponent<PlayerCollisionListener>()!;
        var mover = pc.GetComponent<PlayerRunMover>()!;
        Assert.Equal([0], listener.floors);
        gm.StartGame();
        RunUntil(() => mover.isFalling, 3, "the fall after leaving the short floor");
        Assert.InRange(pc.transform.position.X, 13.5f, 16f);
        Assert.Empty(listener.floors);
    }

    [Fact]
    public void Plates_hold_the_player_up_without_landing_it_and_leaving_the_last_one_drops_it()
    {
        OpenCourse(Floor(7, 26),
            new { type = "plate", at = new[] { 24f, 0, 0 }, length = 8f, width = 6f },
            new { type = "plate", at = new[] { 31f, 0, 0 }, length = 6f, width = 6f });
        gm.StartGame();
        RunUntil(() => contacts.floors.Count == 0, 4, "leaving the floor");
        Assert.NotEmpty(contacts.plates);
        Assert.False(run.isFalling);
        RunUntil(() => position.X > 33.5f, 2, "reaching the last plate's end");
        Assert.Equal(0f, position.Y);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
        RunUntil(() => run.isFalling, 1, "the drop past the last plate");
        Assert.Empty(contacts.plates);
    }

    [Fact]
    public void A_hole_drops_the_runner_before_it_has_left_the_floor_with_one_drop_sound()
    {
        OpenCourse(Floor(7, 26), new { type = "hole", at = new[] { 22f, 0, 0 }, length = 4f }, Floor(46, 40));
        gm.StartGame();
        RunUntil(() => run.isFalling, 4, "the drop");
        Assert.True(position.X < 20f, $"x {position.X}");
        Assert.NotEmpty(contacts.floors);
        var hole = gm.stage!.GetComponentInChildren<Hole>()!;
        Assert.True(hole.GetComponent<BoxCollider>()!.enabled);
        Steps(30);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_PIT_FALL));
    }
}
