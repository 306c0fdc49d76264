using Engine.Physics;
using Engine.Rendering;
using Gimmick;

namespace Game.Tests.Gimmick;

public class BarrierTests : ObstacleTest
{
    private static int DebrisLayer => LayerMask.NameToLayer(LayerName.IGNORE_OBJECTS);

    [Fact]
    public void Running_through_a_brick_wall_throws_the_bricks_in_the_way_and_leaves_the_rest_standing()
    {
        OpenDisarmed(LongFloor, Bricks(6, 3));
        var bricks = FindAll<Brick>();
        var placedZ = bricks.ToDictionary(b => b, b => b.transform.position.Z);
        var dust = Find<BricksBarrier>().explosionEffect!;
        gm.StartGame();
        RunUntil(() => position.X > 7, 2, "passing the wall");
        var thrown = bricks.Where(b => b.GetComponent<Debris>()!.isThrown).ToArray();
        Assert.NotEmpty(thrown);
        Assert.True(thrown.Length < bricks.Length / 2, $"{thrown.Length} of {bricks.Length} bricks thrown");
        // Only bricks in the player's path: it is 1 wide and crosses at z = 0.
        Assert.All(thrown, b => Assert.InRange(placedZ[b], -1.3f, 1.3f));
        Assert.All(thrown, b =>
        {
            Assert.Equal(DebrisLayer, b.sceneObject.layer);
            Assert.False(b.GetComponent<BoxCollider>()!.isTrigger);
            Assert.False(b.GetComponent<Rigidbody>()!.isKinematic);
        });
        Assert.All(bricks.Except(thrown), b => Assert.True(b.GetComponent<Rigidbody>()!.isKinematic));
        Assert.True(dust.isPlaying || dust.particleCount > 0);
        Assert.Equal(0f, dust.transform.position.Z, 3);
        Assert.Equal(thrown.Length, audio.PlaysOf("Brick").Count);
    }

    [Fact]
    public void Flying_bricks_never_slow_the_player_and_they_land_on_the_floor()
    {
        OpenCourse(LongFloor);
        gm.StartGame();
        Seconds(2.5f);
        float plainX = position.X;

        OpenDisarmed(LongFloor, Bricks(6, 6));
        var bricks = FindAll<Brick>();
        gm.StartGame();
        Seconds(2.5f);
        Assert.Equal(plainX, position.X, 2);
        Assert.Equal(0f, position.Y, 3);
        Assert.False(run.isFalling);
        var flying = bricks.Where(b => b.GetComponent<Debris>()!.isThrown).ToArray();
        Assert.NotEmpty(flying);
        // Bricks over the floor never sink into it; those that come to rest lie on it.
        var resting = new HashSet<Brick>();
        var sleeping = new HashSet<Brick>();
        for (int frame = 0; frame < 300; frame++)
        {
            Frames(1);
            foreach (var b in flying)
            {
                var p = b.transform.position;
                if (!b.sceneObject.activeSelf || MathF.Abs(p.Z) > 2.8f || p.X > 113) continue;
                Assert.True(p.Y > -0.05f, $"a brick sank to y = {p.Y} at x = {p.X}");
                if (b.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f && p.Y < 0.6f) resting.Add(b);
                if (b.GetComponent<Rigidbody>()!.IsSleeping()) sleeping.Add(b);
            }
        }
        Assert.True(resting.Count > 0, "no brick came to rest on the floor");
        // At rest they cost the physics nothing: they fall asleep.
        Assert.NotEmpty(sleeping);
    }

    [Fact]
    public void Thrown_pieces_leave_play_once_they_are_behind_the_camera()
    {
        OpenDisarmed(Floor(114, 240), Bricks(6, 2), Glass(14, 2));
        var pieces = FindAll<Debris>();
        gm.StartGame();
        RunUntil(() => position.X > 15, 3, "passing both barriers");
        var thrown = pieces.Where(p => p.isThrown).ToArray();
        Assert.NotEmpty(thrown);
        Seconds(Debris.LIFETIME);
        Assert.All(thrown, p => Assert.False(p.sceneObject.activeSelf));
        Assert.All(pieces.Except(thrown), p => Assert.True(p.sceneObject.activeSelf));
    }

    /// <summary>Twice the running speed of 7.6 is 15.2 units a second, along the direction with its downward part turned up.</summary>
    [Theory]
    [InlineData(1f, -1f, 0f, 10.748f, 10.748f, 0f)]
    [InlineData(0f, -5f, 0f, 0f, 15.2f, 0f)]
    [InlineData(2f, 0f, -1f, 13.595f, 0f, -6.798f)]
    [InlineData(0.2f, 1f, 0f, 2.981f, 14.905f, 0f)]
    public void A_brick_always_flies_upwards_or_level_at_twice_the_running_speed(float x, float y, float z, float vx, float vy, float vz)
    {
        OpenCourse(LongFloor, Bricks(20, 2));
        var brick = FindAll<Brick>()[0];
        brick.BlownArray(new Vector3(x, y, z));
        var v = brick.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vy, v.Y, 2);
        Assert.Equal(vz, v.Z, 2);
        float y0 = brick.transform.position.Y;
        Frames(3);
        if (vy > 1f) Assert.True(brick.transform.position.Y > y0, "it rises");
        Assert.Equal(DebrisLayer, brick.sceneObject.layer);
        Assert.Single(audio.PlaysOf("Brick"));
    }

    [Fact]
    public void A_glass_wall_hides_its_pane_and_throws_every_shard_away_from_the_player()
    {
        OpenDisarmed(LongFloor, Glass(6, 3));
        var glass = Find<Glass>();
        var shards = FindAll<Splinter>();
        Assert.True(shards.Length >= 8);
        Assert.All(shards, s => Assert.False(s.GetComponent<MeshRenderer>()!.enabled));
        gm.StartGame();
        RunUntil(() => !glass.glass!.activeSelf, 2, "the pane breaking");
        var p = position;
        Assert.All(shards, s =>
        {
            Assert.True(s.GetComponent<MeshRenderer>()!.enabled);
            var v = s.GetComponent<Rigidbody>()!.velocity;
            Assert.InRange(v.Length(), Consts.PLAYER_SPEED_FORWARD - 0.5f, Consts.PLAYER_SPEED_FORWARD + 0.1f);
            // Away from the player and never downwards.
            Assert.True(Vector3.Dot(v, s.transform.position - p) > 0);
            Assert.True(v.Y >= -0.5f);
        });
        Assert.Single(audio.PlaysOf("Glass"));
        Assert.Empty(audio.PlaysOf("Brick"));
    }

    [Fact]
    public void A_glass_wall_without_splinters_still_hides_its_pane_and_plays_the_glass_sound()
    {
        // The missing wire is named once as the course wakes; the wall still works without it.
        OpenCourseWith(["Wiring: course/Gimmicks/GlassWall/Glass Glass.splinters is not set."], t =>
        {
            t.GetComponentInChildren<Glass>(true)!.splinters = null;
            t.GetComponentInChildren<Reducer>(true)!.GetComponent<BoxCollider>()!.enabled = false;
        }, LongFloor, Glass(6, 2));
        var glass = Find<Glass>();
        gm.StartGame();
        RunUntil(() => position.X > 7, 2, "passing the wall");
        Assert.False(glass.glass!.activeSelf);
        Assert.Single(audio.PlaysOf("Glass"));
        Assert.All(FindAll<Splinter>(), s => Assert.False(s.GetComponent<Debris>()!.isThrown));
    }
}
