/*
 * Checks how a drag becomes sideways movement and yaw, and how the floor under the player limits
 * it. A drag is a share of the screen width; it is turned into a shift along z, held within the
 * limits that run keeps for the current floor, and into a lean that fades with each step. Most
 * cases call the mover directly, while others send touches to cover the path from the screen.
 * Steering needs a started game.
 */
using Player;

namespace Game.Tests.Player;

public class SteeringTests : CourseTest
{
    private void StartOnLongFloor(float z = 0)
    {
        OpenCourse([0f, 0f, z], LongFloor);
        gm.StartGame();
        Steps(2);
    }

    /// <summary>
    /// Right is minus z, so the sign flips: 0.05 × 6 = 0.3 becomes −0.3. A twelfth of the width
    /// gives exactly the cap of 0.5, and 0.2, which would give 1.2, is cut to it.
    /// </summary>
    [Theory]
    [InlineData(0.05f, -0.3f)]
    [InlineData(-0.05f, 0.3f)]
    [InlineData(1f / 12f, -0.5f)]
    [InlineData(0.2f, -0.5f)]
    [InlineData(-1f, 0.5f)]
    public void One_drag_moves_six_times_its_share_of_the_width_sideways_at_most_half_a_unit(float share, float expectedDz)
    {
        StartOnLongFloor();
        float z0 = position.Z;
        movers.MoveWithInput(new Vector2(share, 0));
        Steps(1);
        Assert.Equal(expectedDz, position.Z - z0, 4);
    }

    [Fact]
    public void A_mouse_drag_to_the_right_moves_the_player_towards_minus_z_and_leans_it_right()
    {
        StartOnLongFloor();
        // 54 px on a 1080 px wide screen: 5 % of the width, 0.3 units.
        Drag(ScreenCentre, new Vector2(54, 0), 3);
        Assert.Equal(-0.3f, position.Z, 3);
        Assert.True(run.rotY > 0, $"yaw {run.rotY}");
    }

    [Fact]
    public void Steering_stops_at_the_floor_limits_but_still_turns_the_yaw()
    {
        StartOnLongFloor();
        // Ten drags at the cap of 0.5 ask for 5 units, well past the edge 3 units from the middle.
        for (int i = 0; i < 10; i++) movers.MoveWithInput(new Vector2(0.5f, 0));
        Steps(1);
        Assert.Equal(run.minPosZ, position.Z, 4);
        // The floor is 6 wide; its limits keep the body over it.
        Assert.InRange(run.minPosZ, -3f, -2f);
        float before = run.rotY;
        // Clearing the yaw makes sure that the lean seen below comes from the drag made at the
        // limit, and not from the earlier ones.
        run.ResetYaw();
        movers.MoveWithInput(new Vector2(0.5f, 0));
        Steps(1);
        Assert.Equal(run.minPosZ, position.Z, 4);
        Assert.True(run.rotY > 0 && before > 0);
    }

    [Fact]
    public void The_yaw_is_capped_at_twenty_degrees_and_decays_by_five_times_the_step_each_step()
    {
        StartOnLongFloor();
        for (int i = 0; i < 4; i++) movers.MoveWithInput(new Vector2(-0.5f, 0));
        // The yaw is set by the call itself, before a step runs; reading it any later would
        // already show the decay.
        Assert.Equal(-20f, run.rotY);
        Steps(1);
        // Each step keeps 1 − 5/60 = 11/12 of the yaw.
        Assert.Equal(-18.3333f, run.rotY, 4);
        // With the step above this makes 60: 20 × (11/12)^60 is about 0.108.
        Steps(59);
        Assert.Equal(-0.108f, run.rotY, 3);
        // The visual leans by the yaw of the step before: −0.108 × 12/11.
        var container = run.container!;
        Assert.Equal(359.882f, container.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Entering_a_narrower_floor_pulls_a_player_over_it_inside_its_limits()
    {
        // The narrow floor spans x from 20 to 34 and z from −1.5 to 1.5. Starting at −1.2, the
        // player is over it but outside its limit of −1.05, so it is moved in by 0.15.
        OpenCourse([0f, 0f, -1.2f], Floor(7, 26), Floor(27, 14, width: 3), Floor(64, 60));
        gm.StartGame();
        RunUntil(() => position.X > 21, 4, "reaching the narrow floor");
        Assert.Equal(-1.05f, run.minPosZ, 3);
        Assert.Equal(1.05f, run.maxPosZ, 3);
        Assert.Equal(-1.05f, position.Z, 3);
        Steps(60);
        Assert.Equal(0f, position.Y, 4);
        Assert.Equal(PlayerRunMoveStatus.Run, run.playerStatus);
    }

    [Fact]
    public void A_player_beside_a_narrower_floor_runs_off_the_edge_and_falls()
    {
        // At z = −2.5 the player is a whole unit outside the narrow floor's edge at −1.5, so it is
        // not pulled in and has nothing beneath it.
        OpenCourse([0f, 0f, -2.5f], Floor(7, 26), Floor(27, 14, width: 3), Floor(64, 60));
        gm.StartGame();
        // The wide floor's block reaches a unit into the next floor, and no further.
        RunUntil(() => position.X > 21.5f, 4, "passing the seam");
        Assert.Equal(PlayerRunMoveStatus.Fall, run.playerStatus);
        Steps(30);
        Assert.True(position.Y < -0.5f, $"y {position.Y}");
    }

    [Fact]
    public void Touches_before_the_start_never_steer()
    {
        OpenCourse(LongFloor);
        Drag(ScreenCentre, new Vector2(300, 0), 5);
        Assert.Equal(0f, position.Z);
        Assert.Equal(0f, position.X);
    }
}
