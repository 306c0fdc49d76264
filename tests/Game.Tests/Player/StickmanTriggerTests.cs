/*
 * Checks that running into a waiting stickman adds it to the riders once and switches its collider
 * off, while one standing off the player's line is left as it was and can still join.
 */
using Engine.Physics;

namespace Game.Tests.Player;

public class StickmanTriggerTests : RiderTest
{
    [Fact]
    public void A_stickman_on_the_course_joins_once_when_the_player_runs_into_it()
    {
        OpenWithKinds(5);
        var waiting = CourseStickman(8);
        var aside = CourseStickman(8, z: 2.5f);
        StartAndSettle();
        RunUntil(() => position.X > 12, 3, "passing the stickman");
        Assert.Equal([own, waiting], riders.stickmen);
        Assert.Equal(2, riders.boneIndex);
        Assert.Single(audio.PlaysOf("Stickman"));
        Assert.False(waiting.GetComponent<BoxCollider>()!.enabled);
        // One off the player's line stays where it stands.
        Assert.True(aside.canJoin);
        Assert.True(aside.GetComponent<BoxCollider>()!.enabled);
    }
}
