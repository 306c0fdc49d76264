using Effect;
using Skeleton;

namespace Game.Tests.Effect;

/// <summary>The kinds' effects in the real game scene: on while the level plays, off once it ends, whatever the outcome.</summary>
public class SkeletonEffectsFlowTests : GameTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_unlocked_kind_switches_its_effects_off_when_the_level_ends(bool success)
    {
        UserData.Skeleton = 6;
        var gm = OpenGameScene();
        var roster = gm.player!.GetComponent<SkeletonManager>()!;
        gm.StartGame();
        // A kind subscribes on its first frame: show each one for a frame.
        foreach (var kind in roster.skeletons!)
        {
            foreach (var other in roster.skeletons) other.sceneObject.SetActive(other == kind);
            Frames(1);
        }
        var steps = gm.player.GetComponentsInChildren<StepEffect>(true);
        var periodic = gm.player.GetComponentsInChildren<PeriodicEffect>(true);
        Assert.NotEmpty(periodic);
        Assert.All(steps, s => Assert.True(s.enabled));

        gm.EndGame(success);
        Assert.All(steps, s => Assert.False(s.enabled));
        Assert.All(periodic, p => Assert.False(p.enabled));
    }
}
