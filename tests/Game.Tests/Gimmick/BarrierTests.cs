/*
 * Runs the player through brick and glass walls and checks which pieces fly, how fast, where they
 * end up and which sounds play. Most tests open a course, take hold of the pieces while the wall
 * still stands, start the game and step frames until the player is past, then read each piece's
 * Debris state, its rigidbody and the recorded sounds. One test throws a single brick by hand with
 * the game not started, to read its launch velocity alone.
 */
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
        // Kept from before the run, because a thrown brick has left its place by the time its z is
        // checked.
        var placedZ = bricks.ToDictionary(b => b, b => b.transform.position.Z);
        var dust = Find<BricksBarrier>().explosionEffect!;
        gm.StartGame();
        RunUntil(() => position.X > 7, 2, "passing the wall");
        var thrown = bricks.Where(b => b.GetComponent<Debris>()!.isThrown).ToArray();
        Assert.NotEmpty(thrown);
        // The hit must stay local: a wall that bursts as a whole would pass the other checks on
        // thrown bricks.
        Assert.True(thrown.Length < bricks.Length / 2, $"{thrown.Length} of {bricks.Length} bricks thrown");
        // Only bricks in the player's path: it is 1 wide and crosses at z = 0.
        Assert.All(thrown, b => Assert.InRange(placedZ[b], -1.3f, 1.3f));
        Assert.All(thrown, b =>
        {
            // A throw turns a brick into a solid, moving body on the debris layer, while an
            // untouched one stays kinematic.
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
        // A run on bare floor gives the distance to compare with: 2.5 s is 150 frames, the same
        // number the loop below runs with the wall in place.
        OpenCourse(LongFloor);
        gm.StartGame();
        Seconds(2.5f);
        float plainX = position.X;

        OpenDisarmed(LongFloor, Bricks(6, 6));
        var bricks = FindAll<Brick>();
        gm.StartGame();
        // Bricks over the floor never sink into it; those that come to rest lie on it.
        var resting = new HashSet<Brick>();
        for (int frame = 0; frame < 150; frame++)
        {
            Frames(1);
            foreach (var b in bricks)
            {
                var p = b.transform.position;
                // The floor is six wide, so its edges are at z = ±3; bricks beyond 2.8 may be
                // dropping over the side and are left out.
                if (!b.GetComponent<Debris>()!.isThrown || MathF.Abs(p.Z) > 2.8f) continue;
                Assert.True(p.Y > -0.05f, $"a brick sank to y = {p.Y} at x = {p.X}");
                // Low speed alone could match a brick still in the air, so it must also be near
                // the floor.
                if (b.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f && p.Y < 0.6f) resting.Add(b);
            }
        }
        Assert.Equal(plainX, position.X, 2);
        Assert.Equal(0f, position.Y, 3);
        Assert.False(run.isFalling);
        Assert.Contains(bricks, b => b.GetComponent<Debris>()!.isThrown || !b.sceneObject.activeSelf);
        Assert.True(resting.Count > 0, "no brick came to rest on the floor");
        // At rest they cost the physics nothing: they fall asleep, or leave play once behind the camera.
        Seconds(2f);
        Assert.All(resting, b => Assert.True(b.GetComponent<Rigidbody>()!.IsSleeping() || !b.sceneObject.activeSelf));
    }

    [Fact]
    public void Thrown_pieces_leave_play_once_they_are_behind_the_camera()
    {
        // This floor reaches from x = −6 to x = 234, which leaves room to keep running while the
        // pieces live out their time.
        OpenDisarmed(Floor(114, 240), Bricks(6, 2), Glass(14, 2));
        var pieces = FindAll<Debris>();
        gm.StartGame();
        RunUntil(() => position.X > 15, 3, "passing both barriers");
        var thrown = pieces.Where(p => p.isThrown).ToArray();
        Assert.NotEmpty(thrown);
        // Counted from after both walls are passed, so the last piece thrown has had its full
        // lifetime too.
        Seconds(Debris.LIFETIME);
        Assert.All(thrown, p => Assert.False(p.sceneObject.activeSelf));
        Assert.All(pieces.Except(thrown), p => Assert.True(p.sceneObject.activeSelf));
    }

    /// <summary>A brick lying at a direction from the player bursts out to that side (one dead ahead to a side of its own), upwards, and forwards slower than the runner.</summary>
    [Theory]
    [InlineData(1f, -1f, 0f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(2f, 0f, -1f)]
    [InlineData(0.2f, 1f, 0.8f)]
    public void A_brick_bursts_up_and_out_to_its_side_and_never_forwards_as_fast_as_the_runner(float x, float y, float z)
    {
        // The wall stands 20 ahead and the game is not started, so only the direct call below can
        // throw the brick.
        OpenCourse(LongFloor, Bricks(20, 2));
        var brick = FindAll<Brick>()[0];
        brick.BlownArray(new Vector3(x, y, z));
        var rb = brick.GetComponent<Rigidbody>()!;
        var v = rb.velocity;
        Assert.InRange(v.X, 0.5f, Debris.MAX_FORWARD_SHARE * Consts.PLAYER_SPEED_FORWARD);
        Assert.InRange(v.Y, 2.5f, 2f * Consts.PLAYER_SPEED_FORWARD);
        Assert.True(MathF.Abs(v.Z) > 1f, $"sideways {v.Z}");
        // With z = 0 either side will do, but the check above still demands a sideways speed over
        // 1.
        if (z != 0) Assert.Equal(MathF.Sign(z), MathF.Sign(v.Z));
        Assert.True(rb.angularVelocity.Length() > 0.5f, "it tumbles");
        float y0 = brick.transform.position.Y;
        Frames(3);
        Assert.True(brick.transform.position.Y > y0, "it rises");
        Assert.Equal(DebrisLayer, brick.sceneObject.layer);
        Assert.Single(audio.PlaysOf("Brick"));
    }

    /// <summary>
    /// Broken walls leave their pieces behind: a second after its throw no brick or shard is ahead of the runner,
    /// and none ever comes up between the camera and the course.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debris_falls_behind_the_runner_and_never_flies_up_to_the_camera(bool rapid)
    {
        OpenDisarmed(Floor(114, 240), Bricks(8, 6), Glass(20, 6), Bricks(34, 3));
        var pieces = FindAll<Debris>();
        var thrownAt = new Dictionary<Debris, int>();
        gm.StartGame();
        if (rapid) forward.StartAccelerateX(true);
        var cam = Engine.Rendering.Camera.main!.transform;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            Frames(1);
            foreach (var d in pieces)
            {
                if (!d.isThrown) continue;
                // TryAdd keeps the first frame a piece was seen thrown, so its age runs from
                // there: thrown at frame 100, it must be behind the runner from frame 160 on.
                thrownAt.TryAdd(d, frame);
                var p = d.transform.position;
                if (frame - thrownAt[d] >= 60)
                    Assert.True(p.X < position.X + 0.5f, $"{d.name} {p} rides ahead of the runner at x {position.X}, {(frame - thrownAt[d]) / 60f:F1} s after its throw");
                Assert.True(p.Y < cam.position.Y - 3f && Vector3.Distance(p, cam.position) > 5f, $"{d.name} at {p} before the camera at {cam.position}");
            }
        }
        // Guards against an empty pass, since the checks in the loop skip pieces that were never
        // thrown.
        Assert.True(thrownAt.Count > 20, $"{thrownAt.Count} pieces thrown");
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
        // Stops at the first frame that finds the pane hidden, so the velocities read below are
        // still close to those of the throw.
        RunUntil(() => !glass.glass!.activeSelf, 2, "the pane breaking");
        var p = position;
        Assert.All(shards, s =>
        {
            Assert.True(s.GetComponent<MeshRenderer>()!.enabled);
            var v = s.GetComponent<Rigidbody>()!.velocity;
            // Out to their own side of the player, upwards, and forwards slower than the runner.
            float dz = s.transform.position.Z - p.Z;
            // A shard within 0.1 of the player's line has no clear side, so its sideways direction
            // is not checked.
            if (MathF.Abs(dz) > 0.1f) Assert.Equal(MathF.Sign(dz), MathF.Sign(v.Z));
            Assert.True(v.Y > 0.5f);
            Assert.InRange(v.X, 0f, Debris.MAX_FORWARD_SHARE * Consts.PLAYER_SPEED_FORWARD);
        });
        // The pane sounds once however many shards fly, unlike bricks, which sound one by one.
        Assert.Single(audio.PlaysOf("Glass"));
        Assert.Empty(audio.PlaysOf("Brick"));
    }

    [Fact]
    public void A_glass_wall_without_splinters_still_hides_its_pane_and_plays_the_glass_sound()
    {
        // The missing wire is named once as the course wakes; the wall still works without it.
        OpenCourseWith(["Wiring: course/Gimmicks/GlassWall/Glass Glass.splinters is not set."], t =>
        {
            // Only the link is cut: the shards still exist in the scene, so the last check can
            // show that none was thrown.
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
