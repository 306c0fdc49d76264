/*
 * Covers two small rules that other game code leans on: which layers collide, and how a particle
 * system's materials are swapped. The debris case runs physics with the game not started, so the
 * player stands still under the falling brick. The material case needs no course and works on bare
 * scene objects.
 */
using Content;
using Engine.Physics;
using Engine.Rendering;
using ExtensionMethods;
using Content.Builders;

namespace Game.Tests.Player;

public class LayerAndExtensionTests : CourseTest
{
    [Fact]
    public void Debris_on_the_ignore_layer_falls_through_the_player_and_lands_on_the_floor()
    {
        OpenCourse([10f, 0f, 0f], LongFloor);
        Assert.Equal(Layers.IGNORE_OBJECTS, LayerMask.NameToLayer(LayerName.IGNORE_OBJECTS));
        Assert.Equal(Layers.PLAYER, player.sceneObject.layer);
        var debris = new SceneObject("Brick") { layer = Layers.IGNORE_OBJECTS };
        debris.transform.position = new Vector3(10f, 3f, 0f);
        debris.AddComponent<Rigidbody>();
        debris.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        Seconds(2f);
        // The brick is 0.3 high, so lying on the floor puts its centre at about 0.15; resting on
        // the player would leave it well above that.
        Assert.InRange(debris.transform.position.Y, 0.1f, 0.2f);
        Assert.Equal(10f, position.X, 3);
        Assert.Equal(0f, position.Y);
    }

    [Fact]
    public void Setting_particle_materials_replaces_as_many_as_both_lists_hold()
    {
        var so = new SceneObject("Fx");
        var ps = so.AddComponent<ParticleSystem>();
        // Without a renderer there is nothing to set.
        ps.SetRendererMaterials([new Material("a")]);
        Assert.Null(ps.particleRenderer);
        var r = so.AddComponent<ParticleSystemRenderer>();
        var keep = new Material("keep");
        r.sharedMaterials = [new Material("old0"), new Material("old1"), keep];
        var a = new Material("a");
        var b = new Material("b");
        // Two new materials against three slots replace the first two and leave the third.
        ps.SetRendererMaterials([a, b]);
        Assert.Same(a, r.sharedMaterials[0]);
        Assert.Same(b, r.sharedMaterials[1]);
        Assert.Equal("keep", r.sharedMaterials[2].name);
        // Four new materials against three slots: the fourth is dropped and the array does not
        // grow.
        ps.SetRendererMaterials([b, a, keep, new Material("extra")]);
        Assert.Equal(3, r.sharedMaterials.Length);
        Assert.Same(b, r.sharedMaterials[0]);
    }
}
