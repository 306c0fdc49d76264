/*
 * Follows the shadow under the player while the floor beneath falls away, on small courses built
 * for each test. One test flies the player off a ramp and records the extremes of player and
 * shadow height frame by frame. The other runs the player off the end of the only floor and
 * watches the shadow's renderer switch off.
 */
using Content;
using Content.Art.Skeletons;
using Engine.Rendering;
using Player;
using Content.Builders;

namespace Game.Tests.Content;

/// <summary>The shadow under the player's skeleton, on a real course.</summary>
public class GroundShadowTests : CourseTest
{
    /// <summary>
    /// Both ends are measured from the ground height y, so the lip stands at y + rise while the
    /// lander lies back at y.
    /// </summary>
    private static object Ramp(float fromX, float toX, float rise, float landerX, float y) =>
        new { type = "ramp", from = new[] { fromX, y, 0 }, to = new[] { toX, y + rise, 0 }, lander = new { at = new[] { landerX, y, 0 } } };

    private GroundShadow shadow => player.GetComponentInChildren<GroundShadow>()!;
    /// <summary>
    /// Visibility is the renderer's enabled flag, so the shadow's position can still be read when
    /// it is hidden.
    /// </summary>
    private bool shown => shadow.GetComponent<MeshRenderer>()!.enabled;

    [Fact]
    public void Through_a_ramp_flight_the_shadow_stays_on_the_ground_below_under_the_kind_shown()
    {
        // Everything stands at height 2, not 0, so a shadow placed at the world's origin height
        // instead of on the ground would fail.
        OpenCourse([0f, 2f, 0f], Floor(14, 40, y: 2), Ramp(30, 34, 1.5f, 44, y: 2), Floor(70, 60, y: 2));
        gm.StartGame();
        Seconds(1f);
        var kind = player.transform.Find(PlayerBuilder.CONTAINER)!.GetComponentsInChildren<SkeletonFootprint>()[0];
        Assert.True(shown);
        Assert.Equal(2f + GroundShadow.LIFT, shadow.transform.position.Y, 3);
        // Under the one rider on the kind's first bone, as large as the ground that rider covers.
        var bone0 = kind.GetComponent<global::Skeleton.SkeletonController>()!.GetBoneAt(0)!.transform;
        // (measured when the rider took its bone; the gait sways the bone a little since)
        Assert.InRange(shadow.transform.position.X, bone0.position.X - 0.3f, bone0.position.X + 0.3f);
        var scale = shadow.transform.localScale;
        // A reach is a radius, hence the doubling. Rounding to three decimals absorbs float noise
        // before the exact tuple comparison.
        Assert.Equal((2 * GroundShadow.RIDER_REACH, 2 * GroundShadow.RIDER_REACH), (MathF.Round(scale.X, 3), MathF.Round(scale.Z, 3)));

        float highest = 0f, lowestShadow = float.MaxValue, highestShadow = 0f;
        bool flew = false;
        // The condition also does the recording, each time it is evaluated. The flew latch keeps
        // the running before the take-off from counting as the landing.
        RunUntil(() =>
        {
            highest = MathF.Max(highest, position.Y);
            flew |= run.playerStatus == PlayerRunMoveStatus.Fly;
            lowestShadow = MathF.Min(lowestShadow, shadow.transform.position.Y);
            highestShadow = MathF.Max(highestShadow, shadow.transform.position.Y);
            return flew && run.playerStatus == PlayerRunMoveStatus.Run;
        }, 12, "the flight and the landing");
        // The ramp's lip is at 2 + 1.5 = 3.5, so the flight itself carries the player another 1.5
        // up.
        Assert.Equal(5f, highest);
        // Lowest and highest must agree: a shadow rising with the player would push the highest
        // up, one dropping into the gap would pull the lowest down.
        Assert.Equal(2f + GroundShadow.LIFT, lowestShadow, 3);
        Assert.Equal(2f + GroundShadow.LIFT, highestShadow, 3);
        Assert.True(shown);
    }

    [Fact]
    public void Running_off_the_end_the_shadow_stays_on_the_floor_left_and_goes_once_the_player_drops_past_it()
    {
        OpenCourse(Floor(14, 40));
        gm.StartGame();
        RunUntil(() => run.isFalling, 8, "the fall off the end");
        Assert.True(shown);
        Assert.Equal(GroundShadow.LIFT, shadow.transform.position.Y, 3);
        // This floor lies at height 0, so the limit below it is simply the negative of LOST_BELOW.
        // The extra frame lets the shadow react to the player's last move.
        RunUntil(() => position.Y < -GroundShadow.LOST_BELOW, 3, "the drop");
        Frames(1);
        Assert.False(shown);
    }
}
