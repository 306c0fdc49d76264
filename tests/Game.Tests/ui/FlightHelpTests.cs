/*
 * Fills the skeleton with riders in two stages and checks that the flying help follows the active
 * kind: shown for the owl, gone once the running stegosaurus replaces it.
 */
using Player;
using Skeleton;
using ui;

namespace Game.Tests.ui;

/// <summary>The flying help in the real game scene, as kinds come and go with the riders.</summary>
public class FlightHelpTests : CourseTest
{
    [Fact]
    public void The_flying_help_shows_while_the_owl_flies_and_goes_when_the_stegosaurus_takes_over()
    {
        UserData.Skeleton = 6;
        OpenCourse(LongFloor);
        gm.StartGame();
        var help = HelpUiManager.Instance!;
        FillRiders(17);
        Assert.Equal("OWL", SkeletonManager.Instance!.activeSkeleton!.displayName);
        // The help gets 0.4 s to change after the riders do.
        Seconds(0.4f);
        Assert.Equal(PlayerMoveType.Fly, help.activeHelp?.moveType);

        FillRiders(21);
        Assert.Equal("STEGOSAURUS", SkeletonManager.Instance.activeSkeleton!.displayName);
        Assert.Equal(PlayerMoveType.Run, movers.moveType);
        Seconds(0.4f);
        Assert.Null(help.activeHelp);
        // Inactive helps are included, so one left showing without being the active help is
        // caught.
        Assert.All(help.GetComponentsInChildren<OperationHelpUi>(true), o => Assert.False(o.sceneObject.activeSelf));
    }
}
