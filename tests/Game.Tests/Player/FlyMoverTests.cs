using Skeleton;
using Engine.Rendering;
using Gimmick;
using Player;

namespace Game.Tests.Player;

public class FlyMoverTests : CourseTest
{
    private void StartFlying(float z = 1.5f, float y = 0f)
    {
        OpenCourse([0f, 0f, z], Floor(44, 100), new { type = "fork", at = new[] { 120f, 0, 0 }, length = 50f }, Floor(245, 200));
        gm.StartGame();
        Steps(2);
        movers.SwitchMoveType(PlayerMoveType.Fly);
        // A runner started in the air would fall from its first step: the flyer is lifted once it flies.
        player.transform.position = position with { Y = y };
    }

    private Follower follower => Camera.main!.GetComponent<Follower>()!;

    [Fact]
    public void Switching_to_flying_centres_the_player_locks_z_sinks_the_fences_and_speeds_the_camera_up()
    {
        StartFlying();
        Assert.Equal(PlayerMoveType.Fly, movers.moveType);
        Assert.Equal(0f, position.Z);
        Steps(1);
        Assert.True(fly.isPosZZero);
        Assert.Equal(PlayerConstraints.FLYING, body.constraints);
        Assert.Equal(Consts.CAMERA_FOLLOW_SPEED_RAPID, follower.followSpeed);
        var fork = ForksManager.Instance!.forks.Single();
        Assert.False(fork.isEnabled);
        Assert.False(fork.centerFence!.enabled);
        Seconds(1f);
        Assert.Equal(-ForkFenceHeight(fork), fork.centerFence.transform.localPosition.Y, 3);
        Assert.Equal(10f, forward.velocityX, 3);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_TURBO));
        // Sideways drags no longer steer.
        movers.MoveWithInput(new Vector2(0.3f, 0));
        Steps(1);
        Assert.Equal(0f, position.Z);
    }

    private static float ForkFenceHeight(Fork fork) => fork.centerFence!.size.Y * fork.centerFence.transform.localScale.Y;

    [Theory]
    [InlineData(5f, 0.02f, 5.5f)]
    [InlineData(5f, 0.1f, 6f)]
    [InlineData(5f, -0.1f, 4f)]
    [InlineData(24.8f, 0.1f, 25f)]
    [InlineData(0.3f, -0.1f, 0f)]
    public void A_drag_up_the_screen_climbs_by_25_times_its_share_of_the_height_at_most_a_unit_within_the_limits(float fromY, float share, float expectedY)
    {
        StartFlying(y: fromY);
        Steps(1);
        Assert.Equal(fromY, position.Y, 4);
        movers.MoveWithInput(new Vector2(0, share));
        Steps(1);
        Assert.Equal(expectedY, position.Y, 4);
    }

    [Fact]
    public void The_pitch_follows_height_changes_within_its_range_and_settles_to_the_resting_pitch()
    {
        StartFlying(y: 5f);
        Assert.Equal(0f, fly.rotZ);
        Steps(1);
        Assert.Equal(-20f * 4f / 60f, fly.rotZ, 4);
        Seconds(3);
        Assert.Equal(-20f, fly.rotZ, 1);
        movers.MoveWithInput(new Vector2(0, 0.04f));
        Assert.Equal(-20f + 5f, fly.rotZ, 1);
        for (int i = 0; i < 10; i++) movers.MoveWithInput(new Vector2(0, -0.04f));
        Assert.Equal(-40f, fly.rotZ);
        Steps(1);
        Assert.Equal(360f - 40f, fly.container!.localEulerAngles.Z, 2);
    }

    [Fact]
    public void At_the_top_limit_an_upward_drag_changes_neither_height_nor_pitch()
    {
        StartFlying(y: 25f);
        Seconds(3);
        float pitch = fly.rotZ;
        movers.MoveWithInput(new Vector2(0, 0.1f));
        Assert.Equal(25f, position.Y);
        Assert.Equal(pitch, fly.rotZ);
    }

    [Fact]
    public void Switching_to_the_type_in_force_does_nothing()
    {
        OpenCourse(LongFloor);
        movers.SwitchMoveType(PlayerMoveType.Run);
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("Switch move type"));
        Assert.Equal(Consts.CAMERA_FOLLOW_SPEED, follower.followSpeed);
        Assert.Equal(PlayerConstraints.RUNNING, body.constraints);
    }

    [Fact]
    public void Back_to_running_the_flyer_drops_to_the_floor_the_fences_rise_and_the_speed_settles_without_a_burst()
    {
        StartFlying(y: 4f);
        Seconds(1.2f);
        movers.SwitchMoveType(PlayerMoveType.Run);
        Assert.True(run.isFalling);
        Assert.Equal(Consts.CAMERA_FOLLOW_SPEED, follower.followSpeed);
        RunUntil(() => !run.isFalling, 3, "the landing");
        Assert.Equal(0f, position.Y);
        Seconds(1.1f);
        Assert.Equal(7.6f, forward.velocityX);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_TURBO));
        var fork = ForksManager.Instance!.forks.Single();
        Assert.True(fork.isEnabled && fork.centerFence!.enabled);
        Assert.Equal(0f, fork.centerFence.transform.localPosition.Y, 3);
    }

    [Fact]
    public void A_flyer_at_floor_height_turned_runner_lands_at_once_and_a_second_flight_does_not_lock_z_again()
    {
        StartFlying();
        Steps(30);
        Assert.NotEmpty(contacts.floors);
        movers.SwitchMoveType(PlayerMoveType.Run);
        Assert.False(run.isFalling);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
        Assert.Equal(PlayerConstraints.RUNNING, body.constraints);
        movers.MoveWithInput(new Vector2(-0.2f, 0));
        Steps(1);
        Assert.Equal(0.5f, position.Z, 3);
        movers.SwitchMoveType(PlayerMoveType.Fly);
        Steps(5);
        Assert.Equal(0f, position.Z);
        Assert.Equal(PlayerConstraints.FREE, body.constraints);
    }

    [Fact]
    public void After_a_lost_run_nothing_moves_the_player_and_the_camera_stays()
    {
        OpenCourse(LongFloor);
        gm.StartGame();
        Steps(30);
        gm.EndGame(false);
        var camera = Camera.main!.transform.position;
        var p = position;
        Seconds(1);
        Assert.Equal(p, position);
        Assert.Equal(camera, Camera.main!.transform.position);
        Assert.False(follower.enabled);
        Assert.Equal(SkeletonActionStatus.Move, player.skeletonActionStatus);
    }
}
