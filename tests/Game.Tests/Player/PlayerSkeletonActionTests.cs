/*
 * Follows a kind's action mode through a fall from one floor to a lower one, from running to
 * flying and back.
 */
using Skeleton;

namespace Game.Tests.Player;

public class PlayerSkeletonActionTests : RiderTest
{
    [Fact]
    public void A_long_fall_shows_the_flying_mode_on_the_kind_shown_and_landing_brings_back_the_run()
    {
        // The first floor ends at 7 + 13 = 20, where the second begins 1.5 lower, so the fall
        // starts there.
        OpenCourse(Floor(7, 26), Floor(38, 36, y: -1.5f));
        BuildRig([5]);
        var actions = roster.activeSkeleton!.GetComponent<SkeletonActionController>()!;
        gm.StartGame();
        RunUntil(() => run.isFalling, 4, "the fall");
        RunUntil(() => actions.actionStatus == SkeletonActionStatus.Fly, 1, "the flying mode");
        RunUntil(() => !run.isFalling, 2, "the landing");
        Assert.Equal(SkeletonActionStatus.Move, actions.actionStatus);
    }
}
