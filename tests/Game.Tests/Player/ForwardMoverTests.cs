/*
 * Checks the player's forward speed over a run: ramping between the normal 7.6 and the turbo 10,
 * stopping at the end, and walking in the goal ending. The cases start from one running step on a
 * long floor and then advance in steps of 1/60 s, so expected speeds follow from step counts. Game
 * state drives the mover: the run must have started before it accelerates here, and have ended
 * before the ending walk is started.
 */
using Player;

namespace Game.Tests.Player;

public class ForwardMoverTests : CourseTest
{
    private void StartRunning()
    {
        OpenCourse(Floor(200, 420));
        gm.StartGame();
        Steps(1);
    }

    /// <summary>
    /// The ramp changes speed by 2.4 per second, so 30 steps give 7.6 + 1.2 = 8.8. From there 0.6 s
    /// up would reach 10.24 and is capped at 10, 0.25 s down gives 8.2, and 1 s down would reach
    /// 6.4 but stops at 7.6.
    /// </summary>
    [Theory]
    // Ramping up from 7.6 for 0.5 s, then the other way for the given time.
    [InlineData(true, 0.6f, 10f)]
    [InlineData(false, 0.25f, 8.2f)]
    [InlineData(false, 1f, 7.6f)]
    public void A_new_acceleration_replaces_the_one_in_progress_from_the_current_speed(bool thenUp, float seconds, float expected)
    {
        StartRunning();
        forward.StartAccelerateX(true);
        Steps(30);
        Assert.Equal(8.8f, forward.velocityX, 3);
        forward.StartAccelerateX(thenUp);
        Steps((int)MathF.Round(seconds * 60));
        Assert.Equal(expected, forward.velocityX, 3);
    }

    [Fact]
    public void Slowing_down_at_the_normal_speed_ends_at_once_without_a_burst()
    {
        StartRunning();
        forward.StartAccelerateX(false);
        Steps(1);
        Assert.Equal(7.6f, forward.velocityX);
        forward.StartAccelerateX(true);
        // The full ramp of 2.4 takes 60 steps; two more leave room for it to finish.
        Steps(62);
        forward.StartAccelerateX(false);
        Steps(62);
        Assert.Equal(7.6f, forward.velocityX);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_TURBO));
    }

    [Fact]
    public void Velocity_that_physics_gives_along_x_and_z_is_removed_and_the_move_stays_by_position()
    {
        StartRunning();
        float x = position.X;
        body.velocity = new Vector3(5f, 0f, 3f);
        Steps(1);
        Steps(1);
        Assert.Equal(0f, body.velocity.X);
        Assert.Equal(0f, body.velocity.Z);
        // Had the 5 units/s along x moved the body for even one step, it would be about 0.08
        // further on.
        Assert.Equal(x + 2 * 7.6f / 60f, position.X, 2);
    }

    [Fact]
    public void The_end_stops_the_player_where_it_is_and_the_goal_ending_walks_it_from_a_slow_start()
    {
        StartRunning();
        Steps(30);
        gm.EndGame(false);
        float x = position.X;
        Steps(60);
        Assert.Equal(x, position.X);
        Assert.Equal(0f, forward.velocityX);
        Assert.Equal(PlayerRunMoveStatus.Stay, run.playerStatus);
        Assert.False(movers.isActive);
        Assert.False(movers.isInGame);

        movers.RestartInEnding();
        Assert.Equal(3.5f, forward.velocityX);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
        Steps(120);
        // The walk gains 0.41 per second, and 120 steps are 2 s: 3.5 + 0.82 = 4.32.
        Assert.Equal(3.5f + 0.41f * 2f, forward.velocityX, 3);
        // Touches are off once the run has ended: a drag does not steer the walk.
        float z = position.Z;
        Drag(ScreenCentre, new Vector2(200, 0), 4);
        Assert.Equal(z, position.Z);
        x = position.X;
        movers.StopInEnding();
        Steps(30);
        Assert.Equal(x, position.X, 3);
        Assert.Equal(PlayerRunMoveStatus.Stay, run.playerStatus);
    }

    [Fact]
    public void The_end_brings_a_heavier_body_to_rest_too()
    {
        StartRunning();
        body.mass = 3f;
        body.velocity = new Vector3(0f, -2f, 0f);
        gm.EndGame(false);
        Assert.Equal(Vector3.Zero, body.velocity);
    }
}
