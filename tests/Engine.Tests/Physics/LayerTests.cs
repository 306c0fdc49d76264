/*
 * Checks layer names and masks, and that pairs of layers set to ignore each other stop colliding.
 * The physics tests put objects on the two layers named in the constructor, switch the pair off
 * with IgnoreLayerCollision, and watch positions and recorded messages. Layers are changed before
 * the first step, between steps and from inside a message handler.
 */
using System.Numerics;
using Engine.Physics;
using PhysicsSettings = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class LayerTests : PhysicsTest
{
    private const int PLAYER = 8;
    private const int DEBRIS = 9;

    /// <summary>
    /// The test framework creates a new instance for each test case, so the names are set before
    /// every one.
    /// </summary>
    public LayerTests()
    {
        LayerMask.SetLayerName(PLAYER, "Player");
        LayerMask.SetLayerName(DEBRIS, "Ignore Objects");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_set_not_to_collide_pass_through_each_other(bool ignore)
    {
        var floor = Floor("floor", 0f, -5f, 5f);
        floor.sceneObject.layer = PLAYER;
        var (rb, rec) = Body("box", new Vector3(0f, 1f, 0f), Vector3.One);
        rb.sceneObject.layer = DEBRIS;
        PhysicsSettings.IgnoreLayerCollision(PLAYER, DEBRIS, ignore);

        Steps(120);

        // One check covers both cases: a box that passes through falls for two seconds and ends
        // far below -2, while one that collides rests at about 0.5.
        Assert.Equal(ignore, rb.position.Y < -2f);
        Assert.Equal(ignore ? 0 : 1, rec.Count("CollisionEnter", floor));
    }

    [Fact]
    public void Layer_names_map_both_ways_and_unknown_names_are_minus_one()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(DEBRIS, LayerMask.NameToLayer("Ignore Objects"));
        Assert.Equal("Player", LayerMask.LayerToName(PLAYER));
        Assert.Equal(-1, LayerMask.NameToLayer("Stickman"));
        // The bits for 8 and 9 give 256 + 512 = 768, and the unknown name adds nothing.
        Assert.Equal((1 << PLAYER) | (1 << DEBRIS), LayerMask.GetMask("Player", "Ignore Objects", "Nope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsSettings.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_thrown_brick_flies_lands_and_rests_without_ever_pushing_the_player()
    {
        var floor = Floor("floor", 0f, -10f, 60f, width: 30f);
        var (player, playerRec) = Stander("player", new Vector3(0f, 0f, 0f));
        player.sceneObject.layer = PLAYER;
        var mover = player.sceneObject.AddComponent<Mover>();
        mover.body = player;
        mover.perStep = new Vector3(7.6f / 60f, 0f, 0f);
        PhysicsSettings.IgnoreLayerCollision(PLAYER, DEBRIS);

        // A brick of a barrier, one row up: a static trigger until the player reaches it.
        var brick = Box("brick", new Vector3(1.5f, 0.75f, 0.1f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        Rigidbody? thrown = null;
        // Runs inside the player's message, while the step is being handled. It turns the brick
        // from a static trigger into a thrown, solid body at first touch.
        playerRec.onMessage = (kind, other) =>
        {
            if (kind != "TriggerEnter" || other != brick) return;
            var dir = other.transform.position - player.position;
            // Makes the throw go upwards even if the brick lies lower than the player's origin.
            if (dir.Y < 0f) dir.Y = -dir.Y;
            thrown = other.sceneObject.AddComponent<Rigidbody>();
            thrown.AddForce(Vector3.Normalize(dir) * 15.2f, ForceMode.VelocityChange);
            // The layer changes before the collider turns solid, so the brick is at no moment a
            // solid object on a layer that can push the player.
            other.sceneObject.layer = DEBRIS;
            other.isTrigger = false;
        };
        var brickRec = brick.sceneObject.AddComponent<Recorder>();

        float peak = 0f;
        for (int i = 0; i < 400; i++)
        {
            // Taken afresh before each step, so a push shows in the very step where it happens and
            // small errors do not add up over 400 steps.
            float expectedX = player.position.X + 7.6f / 60f;
            Steps(1);
            Assert.Equal(expectedX, player.position.X, 5);
            Assert.Equal(0f, player.position.Y);
            Assert.Equal(0f, player.position.Z);
            if (thrown is not null) peak = MathF.Max(peak, thrown.position.Y);
        }

        Assert.NotNull(thrown);
        Assert.True(peak > 1f, $"the brick only rose to {peak}");
        Assert.True(thrown.position.X > 3f, $"the brick stayed at {thrown.position}");
        // The brick is 0.5 high and rests with its centre at 0.25; the range allows for a slight
        // sink or tilt.
        Assert.InRange(thrown.position.Y, 0.1f, 0.26f);
        Assert.True(thrown.velocity.Length() < 0.05f, $"still moving at {thrown.velocity}");
        Assert.Equal(1, brickRec.Count("CollisionEnter", floor));
        Assert.Equal(0f, player.velocity.Length());
        // The first touch is all the player may hear of the brick, so even a TriggerExit would
        // fail here.
        Assert.DoesNotContain(playerRec.hits, h => h.other == brick && h.kind != "TriggerEnter");
    }

    [Fact]
    public void Changing_an_objects_layer_at_runtime_takes_effect_at_the_next_step()
    {
        var floor = Floor("floor", 0f, -5f, 5f);
        var (rb, rec) = Stander("runner", Vector3.Zero);
        // Has no effect yet, as neither object is on these layers; the contact with the floor must
        // still begin.
        PhysicsSettings.IgnoreLayerCollision(PLAYER, DEBRIS);
        Steps(2);
        Assert.Equal(1, rec.Count("CollisionEnter", floor));

        rb.sceneObject.layer = PLAYER;
        floor.sceneObject.layer = DEBRIS;
        Steps(1);

        Assert.Equal(1, rec.Count("CollisionExit", floor));
    }
}
