/*
 * Tests the forked floor, where a centre fence splits the way into two lanes. Running tests open a
 * course with OpenFork and watch run.minPosZ and run.maxPosZ change as the player enters and
 * leaves. Another test builds a Fork by hand to check the lane arithmetic, and the last drives the
 * fences through ForksManager.
 */
using Engine.Physics;
using Gimmick;

namespace Game.Tests.Gimmick;

public class ForkTests : CourseTest
{
    // Floor to x = 20, the fork's floor (8 wide) from 20 to 50, floor on to 110.
    private void OpenFork(float startZ) =>
        OpenCourse([0f, 0f, startZ], Floor(7, 26), new { type = "fork", at = new[] { 35f, 0, 0 }, length = 30f }, Floor(80, 60));

    /// <summary>
    /// Single also fails if the manager holds no fork or more than one.
    /// </summary>
    private Fork fork => ForksManager.Instance!.forks.Single();

    /// <summary>
    /// The outer limit is the floor's edge at 4 less the body's half width of 0.45, which gives
    /// 3.55. The inner limit of 0.575 leaves the body's edge 0.125 from the middle. A start at
    /// exactly 0 counts as the positive side and is pulled to 0.575.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.575f, 3.55f)]
    [InlineData(1.5f, 0.575f, 3.55f)]
    [InlineData(-0.01f, -3.55f, -0.575f)]
    [InlineData(-2f, -3.55f, -0.575f)]
    public void The_lane_is_the_side_the_player_enters_on_and_the_player_is_pulled_into_it(float z, float min, float max)
    {
        OpenFork(z);
        gm.StartGame();
        RunUntil(() => position.X > 22f, 4, "entering the fork");
        Assert.Equal(min, run.minPosZ, 3);
        Assert.Equal(max, run.maxPosZ, 3);
        Assert.InRange(position.Z, min - 1e-4f, max + 1e-4f);
        // A positive input lowers Z, so each side is steered towards the fence, with enough moves
        // to run into the limit.
        for (int i = 0; i < 12; i++) movers.MoveWithInput(new Vector2(z >= 0 ? 0.5f : -0.5f, 0));
        Steps(1);
        // Steering towards the fence stops at the lane's edge, clear of the fence.
        Assert.Equal(z >= 0 ? min : max, position.Z, 3);
        var fence = fork.centerFence!.transform.GetChild(0).sceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!;
        float bodyEdge = MathF.Abs(position.Z) - 0.45f;
        Assert.True(bodyEdge >= fence.transform.lossyScale.Z / 2 - 1e-3f, $"body edge {bodyEdge}");
    }

    [Fact]
    public void Leaving_the_fork_opens_the_whole_floor_and_switches_its_trigger_off()
    {
        OpenFork(1f);
        gm.StartGame();
        RunUntil(() => position.X > 22f, 4, "entering the fork");
        // Only the fork's full width gives a limit below −3. The lane's is 0.575 and the ordinary
        // floor's −2.55, so this can't be met too early or by the next floor.
        RunUntil(() => run.minPosZ < -3f, 5, "leaving the fork");
        Assert.InRange(position.X, 48f, 50f);
        Assert.Equal(-3.55f, run.minPosZ, 3);
        Assert.Equal(3.55f, run.maxPosZ, 3);
        Assert.False(fork.GetComponent<BoxCollider>()!.enabled);
        RunUntil(() => position.X > 51f, 1, "the next floor");
        Assert.Equal(-2.55f, run.minPosZ, 3);
    }

    /// <summary>
    /// The floor reaches from −3 to 3 and the fence half a unit to each side of its centre. A fence
    /// at 1.5 therefore gives 2 to 3 and −3 to 1. At 3.2 it is off the floor, and the lanes
    /// assigned by hand are kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 3f, -3f, -0.5f)]
    [InlineData(1.5f, 2f, 3f, -3f, 1f)]
    [InlineData(3.2f, 1f, 2f, -2f, -1f)]
    public void The_lanes_lie_between_the_fence_and_the_floor_edges_unless_the_fence_is_outside_the_floor(float fenceZ, float leftMin, float leftMax, float rightMin, float rightMax)
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 6);
        var fence = new SceneObject("Fence");
        fence.transform.position = new Vector3(0, 0, fenceZ);
        var fenceBox = fence.AddComponent<BoxCollider>();
        var so = new SceneObject("Fork");
        // Kept inactive until the floor, fence and lanes are set, because the fork works out its
        // lanes when it is switched on.
        so.SetActive(false);
        var f = so.AddComponent<Fork>();
        f.floor = floor.AddComponent<Floor>();
        f.centerFence = fenceBox;
        (f.leftMinZ, f.leftMaxZ, f.rightMinZ, f.rightMaxZ) = (1, 2, -2, -1);
        so.SetActive(true);
        Assert.Equal((leftMin, leftMax, rightMin, rightMax), (f.leftMinZ, f.leftMaxZ, f.rightMinZ, f.rightMaxZ));
    }

    [Fact]
    public void Switching_forks_off_twice_sinks_each_fence_once_and_on_again_raises_it()
    {
        OpenFork(0);
        var fence = fork.centerFence!;
        float height = fence.size.Y * fence.transform.localScale.Y;
        ForksManager.Instance!.SwitchEnable(false);
        Seconds(0.3f);
        // Comes while the fence is still sinking. Were the sinking started anew from there, it
        // would end lower than one fence height.
        ForksManager.Instance!.SwitchEnable(false);
        Seconds(1f);
        Assert.Equal(-height, fence.transform.localPosition.Y, 3);
        Assert.False(fence.enabled);
        ForksManager.Instance!.SwitchEnable(true);
        // The collider is back at once, while the fence itself is still on its way up half a
        // second later.
        Assert.True(fence.enabled);
        Seconds(0.5f);
        Assert.InRange(fence.transform.localPosition.Y, -height + 0.01f, -0.01f);
        Seconds(0.3f);
        Assert.Equal(0f, fence.transform.localPosition.Y, 3);
    }
}
