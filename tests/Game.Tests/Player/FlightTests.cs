using Skeleton;
using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Player;

namespace Game.Tests.Player;

public class FlightTests : CourseTest
{
    private static object Ramp(float fromX, float toX, float rise, float? landerX, float y = 0) => landerX is { } lx
        ? new { type = "ramp", from = new[] { fromX, y, 0 }, to = new[] { toX, y + rise, 0 }, lander = new { at = new[] { lx, y, 0 } } }
        : new { type = "ramp", from = new[] { fromX, y, 0 }, to = new[] { toX, y + rise, 0 } };

    private sealed class Flight
    {
        public int started, ended, falls;
        public float apex = float.MinValue;
        public readonly List<float> climbSteps = new();
    }

    private Flight Watch()
    {
        var f = new Flight();
        run.OnFlyingStarted.Add(() => f.started++);
        run.OnFlyingEnded.Add(() => f.ended++);
        run.OnFallingStarted.Add(() => f.falls++);
        return f;
    }

    [Fact]
    public void A_ramp_flight_climbs_to_twice_the_ramp_height_cruises_and_lands_through_its_lander()
    {
        // Floor to x = 34 with the ramp on its end, a chasm, then the landing floor from x = 40.
        OpenCourse(Floor(14, 40), Ramp(30, 34, 1.5f, 44), Floor(70, 60));
        var flight = Watch();
        var lander = gm.stage!.GetComponentInChildren<Lander>()!;
        var landerTrigger = lander.GetComponent<BoxCollider>()!;
        Assert.False(landerTrigger.enabled);
        gm.StartGame();

        RunUntil(() => run.playerStatus == PlayerRunMoveStatus.Fly, 5, "the launch");
        Assert.Equal(1, flight.started);
        Assert.Equal(SkeletonActionStatus.Fly, player.skeletonActionStatus);
        Assert.True(landerTrigger.enabled);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_RAMP));
        float launchX = position.X;

        // The climb keeps its gradient's rate at the normal speed while the forward speed rises.
        float y = position.Y;
        for (int i = 0; i < 30; i++)
        {
            Steps(1);
            flight.climbSteps.Add(position.Y - y);
            y = position.Y;
        }
        Assert.All(flight.climbSteps, dy => Assert.Equal(7.6f * 0.375f / 60f, dy, 4));
        Assert.True(forward.velocityX > 7.6f);

        RunUntil(() => !run.isMovingVertically, 3, "the top of the climb");
        Assert.Equal(3f, position.Y);
        Steps(10);
        Assert.Equal(3f, position.Y);
        Assert.Equal(PlayerRunMoveStatus.Fly, run.playerStatus);
        Assert.Equal(10f, forward.velocityX);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_TURBO));

        RunUntil(() => run.isMovingVertically, 3, "the lander");
        Assert.InRange(position.X, 43f, 44f);
        Assert.False(landerTrigger.enabled);
        RunUntil(() => flight.ended > 0, 3, "the end of the flight");
        Steps(2);
        Assert.Equal(0f, position.Y);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
        Assert.False(run.isFalling);
        Assert.NotEmpty(contacts.floors);
        Assert.Equal(SkeletonActionStatus.Move, player.skeletonActionStatus);
        Assert.Equal(1, flight.started);
        Assert.Equal(1, flight.ended);
        Assert.True(position.X - launchX > 20f, $"flew {position.X - launchX}");
        RunUntil(() => forward.velocityX == 7.6f, 2, "the return to the normal speed");
        Assert.Single(audio.PlaysOf(Define.SE_NAME_TURBO));
    }

    [Fact]
    public void A_ramp_on_a_raised_floor_flies_twice_its_height_above_that_floor_and_lands_back_on_it()
    {
        OpenCourse([0f, 2f, 0f], Floor(14, 40, y: 2), Ramp(30, 34, 1.5f, 44, y: 2), Floor(70, 60, y: 2));
        var flight = Watch();
        gm.StartGame();
        float apex = 0;
        RunUntil(() =>
        {
            apex = MathF.Max(apex, position.Y);
            return flight.ended > 0;
        }, 12, "the end of the flight");
        Steps(2);
        Assert.Equal(5f, apex);
        Assert.Equal(2f, position.Y);
        Assert.False(run.isFalling);
        Assert.NotEmpty(contacts.floors);
        Assert.Equal(1, flight.started);
    }

    [Fact]
    public void A_flight_ending_over_a_gap_falls_with_an_extra_push()
    {
        // The landing floor is missing.
        OpenCourse(Floor(14, 40), Ramp(30, 34, 1.5f, 44), Floor(110, 40));
        var flight = Watch();
        gm.StartGame();
        RunUntil(() => flight.ended > 0, 12, "the end of the flight");
        Assert.True(run.isFalling);
        Steps(20);
        // At least nineteen steps of gravity (it acts from the step after it is switched on) plus the push
        // of 7.6 units/s² given once.
        Assert.True(body.velocity.Y <= -(19 * 9.81f + 7.6f) / 60f + 0.005f, $"vy {body.velocity.Y}");
    }

    [Fact]
    public void A_ramp_without_a_lander_holds_the_top_height_until_a_hole_drops_it()
    {
        OpenCourse(Floor(14, 40), Ramp(30, 34, 1f, null), new { type = "hole", at = new[] { 60f, 0, 0 }, length = 2f }, Floor(80, 40));
        gm.StartGame();
        RunUntil(() => run.playerStatus == PlayerRunMoveStatus.Fly && !run.isMovingVertically, 6, "the top of the climb");
        Assert.Equal(2f, position.Y);
        RunUntil(() => position.X > 55f, 3, "cruising on");
        Assert.Equal(2f, position.Y);
        Assert.Equal(PlayerRunMoveStatus.Fly, run.playerStatus);
        RunUntil(() => run.isFalling, 2, "the hole");
        Assert.Equal(PlayerRunMoveStatus.Fall, run.playerStatus);
        RunUntil(() => !run.isFalling, 3, "the landing");
        Assert.Equal(0f, position.Y);
    }

    [Fact]
    public void Slopes_climb_and_descend_at_their_gradient_without_ever_falling()
    {
        OpenCourse(Floor(14, 40),
            new { type = "slope", from = new[] { 34f, 0, 0 }, to = new[] { 42f, 2f, 0 } },
            Floor(66.5f, 41, y: 2),
            new { type = "slope", from = new[] { 87f, 2f, 0 }, to = new[] { 95f, 0f, 0 } },
            Floor(120, 50));
        var flight = Watch();
        gm.StartGame();
        RunUntil(() => run.isMovingVertically, 6, "the climb");
        float y0 = position.Y;
        Steps(30);
        Assert.Equal(7.6f * 0.25f * 0.5f, position.Y - y0, 3);
        RunUntil(() => !run.isMovingVertically, 3, "the top");
        Assert.Equal(2f, position.Y);
        Assert.True(position.X < 45.5f, "the top height is reached before the upper floor starts");
        RunUntil(() => contacts.floors.Count > 0, 2, "the upper floor");
        Assert.Equal(2f, position.Y);
        RunUntil(() => run.isMovingVertically, 6, "the descent");
        RunUntil(() => !run.isMovingVertically, 3, "the bottom");
        Assert.Equal(0f, position.Y);
        RunUntil(() => forward.velocityX == 7.6f, 2, "the normal speed");
        Steps(30);
        Assert.Equal(0f, position.Y);
        Assert.NotEmpty(contacts.floors);
        Assert.Equal(0, flight.falls);
        Assert.Equal(0, flight.started);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
    }

    [Fact]
    public void A_level_vertical_move_keeps_the_runner_up_over_a_gap_until_a_floor_ends_it()
    {
        OpenCourse(Floor(7, 26), Floor(40, 36));
        gm.StartGame();
        Steps(2);
        run.StartMoveVertically(0f, 0.5f, false);
        RunUntil(() => position.X > 21f, 4, "the gap");
        Assert.Empty(contacts.floors);
        Assert.False(run.isFalling);
        Assert.Equal(0f, position.Y);
        RunUntil(() => !run.isMovingVertically, 2, "the far floor");
        // Touching the floor ends the move at its aim at once.
        Assert.Equal(0.5f, position.Y);
        Assert.InRange(position.X, 21.5f, 22.5f);
    }

    [Fact]
    public void The_turbo_burst_plays_its_particles_when_the_rapid_speed_is_reached()
    {
        OpenCourse(LongFloor);
        var turbo = player.GetComponent<PlayerParticle>()!.turbo!;
        gm.StartGame();
        Steps(1);
        movers.AccelerateForward(true);
        Steps(58);
        Assert.False(turbo.isPlaying);
        RunUntil(() => forward.velocityX == 10f, 3 / 60f, "the rapid speed");
        Assert.True(turbo.isPlaying);
        Assert.True(turbo.particleCount > 0);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_TURBO));
    }
}
