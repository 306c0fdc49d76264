/*
 * Runs a flying kind against a floor raised by 2 units and checks that it climbs the step and
 * keeps going.
 */
using Player;
using Skeleton;

namespace Game.Tests.Player;

public class FlyerTerrainTests : CourseTest
{
    [Fact]
    public void A_flyer_skimming_into_the_face_of_a_raised_floor_lifts_over_it_and_flies_on()
    {
        UserData.Skeleton = 6;
        // Centre and length place the seam: 14 + 20 = 34 ends the first floor, 64 − 30 = 34 begins
        // the raised one.
        OpenCourse(Floor(14, 40), Floor(64, 60, y: 2));
        gm.StartGame();
        FillRiders(17);
        Assert.Equal("OWL", SkeletonManager.Instance!.activeSkeleton!.displayName);
        Assert.Equal(PlayerMoveType.Fly, movers.moveType);
        Assert.True(position.X < 30, $"at {position.X} already");

        RunUntil(() => position.X > 45, 6, "flying on past the step up at x = 34");
        Assert.True(position.Y >= 2f, $"at height {position.Y}");
        Assert.Equal(GameState.Play, gm.state);
    }
}
