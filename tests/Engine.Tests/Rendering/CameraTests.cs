using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    /// <summary>
    /// Builds a camera that carries the main tag unless told otherwise. The 90° yaw turns local +Z
    /// to world +X and local +X to world −Z, which is why a negative world z appears on the right
    /// of the screen.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, string tag = Camera.MAIN_TAG)
    {
        var so = new SceneObject(name) { tag = tag };
        so.transform.position = position;
        // Looking along +X, the course's forward.
        so.transform.rotation = Transform.FromEuler(0, 90, 0);
        return so.AddComponent<Camera>();
    }

    // Expected pixels worked out by hand for a 60° vertical view on 1080×1920: half-height tan 30° = 0.57735,
    // aspect 0.5625; a point at camera-local (x, y, z) lands at ((x / (z·tan·aspect)) + 1)·540, ((y / (z·tan)) + 1)·960.
    [Theory]
    [InlineData(0, 0, 0, 10, 0, 0, 540.0, 960.0, 10.0)]      // straight ahead: the centre
    [InlineData(0, 0, 0, 10, 0, -1, 706.28, 960.0, 10.0)]    // −Z is screen-right
    [InlineData(0, 0, 0, 10, 0, 1, 373.72, 960.0, 10.0)]     // +Z is screen-left
    [InlineData(0, 0, 0, 10, 1, 0, 540.0, 1126.28, 10.0)]    // up is up: bottom-left origin
    [InlineData(0, 0, 0, 20, 3, -4, 872.55, 1209.42, 20.0)]
    [InlineData(-10, 2, 1, 0, 2, 0, 706.28, 960.0, 10.0)]    // a moved camera sees the same offset the same way
    [InlineData(0, 0, 0, -5, 0, 0, 540.0, 960.0, -5.0)]      // behind the camera: negative depth
    public void World_to_screen_matches_hand_computed_pixels(float cx, float cy, float cz, float px, float py, float pz,
        double sx, double sy, double depth)
    {
        var cam = MakeCamera("Cam", new Vector3(cx, cy, cz));
        // For the point (20, 3, −4) the camera-local position is (4, 3, 20). That gives x = (4 /
        // 6.495 + 1)·540 = 872.55 and y = (3 / 11.547 + 1)·960 = 1209.42.
        var s = cam.WorldToScreenPoint(new Vector3(px, py, pz));
        Assert.Equal(sx, s.X, 0.05);
        Assert.Equal(sy, s.Y, 0.05);
        Assert.Equal(depth, s.Z, 0.001);
    }

    [Fact]
    public void A_world_shown_wider_than_the_screen_keeps_screen_points_and_counts_what_shows_beside_it_as_in_view()
    {
        var cam = MakeCamera("Cam", Vector3.Zero);
        // Half a screen's width right of the screen's edge, ten units ahead, small enough to lie wholly beside it.
        var beside = new Vector3(10, 0, -10f * MathF.Tan(MathF.PI / 6f) * 1.5f * 0.5625f);
        var before = cam.WorldToScreenPoint(beside);
        Assert.Equal(1080f * 1.25f, before.X, 0.1f);
        Assert.False(cam.SphereInView(beside, 0.1f));

        // A 16:9 window's world around the 1080 × 1920 column: the same height, so the same scale.
        Screen.SetSize(1080, 1920, 3413);
        Assert.Equal(before, cam.WorldToScreenPoint(beside));
        Assert.True(cam.SphereInView(beside, 0.1f));
        Assert.False(cam.SphereInView(beside with { Z = beside.Z * 2.5f }, 0.1f));

        // A size on its own shows the world as wide as the screen again.
        Screen.SetSize(1080, 1920);
        Assert.Equal(1080, Screen.viewWidth);
        Assert.False(cam.SphereInView(beside, 0.1f));
    }

    [Fact]
    public void Screen_to_world_inverts_world_to_screen()
    {
        var cam = MakeCamera("Cam", new Vector3(-3, 4, 2));
        var world = new Vector3(12, 1.5f, -2.5f);
        // The screen point's Z carries the depth, here 15, and without it a pixel would stand for
        // a whole ray instead of one world point.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");
    }

    [Fact]
    public void Main_camera_is_the_first_usable_tagged_one_and_moves_on_when_it_goes()
    {
        // Created first, so a lookup that ignored tags would return this one.
        var untagged = MakeCamera("Untagged", Vector3.Zero, tag: "Untagged");
        var a = MakeCamera("A", Vector3.Zero);
        var b = MakeCamera("B", Vector3.Zero);
        var c = MakeCamera("C", Vector3.Zero);

        Assert.Same(a, Camera.main);
        a.enabled = false;
        Assert.Same(b, Camera.main);
        a.enabled = true;
        b.sceneObject.SetActive(false);
        // With b inactive, both a and c qualify. Getting a shows that switching a camera off and
        // on again does not send it behind later ones.
        Assert.Same(a, Camera.main);
        SceneObject.DestroyImmediate(a.sceneObject);
        Assert.Same(c, Camera.main);
        // The tag is changed on a live camera, so the lookup must heed the new tag; b is still
        // inactive, which leaves no candidate.
        c.sceneObject.tag = "Untagged";
        Assert.Null(Camera.main);
        Assert.NotNull(untagged);
    }

    [Fact]
    public void Camera_in_a_template_is_never_main_but_its_live_copy_is()
    {
        var template = SceneManager.BuildTemplate(() => MakeCamera("TemplateCam", Vector3.Zero).sceneObject);
        // The template's camera is enabled and has the main tag, yet it must stay out of the
        // lookup until a copy is instantiated.
        Assert.Null(Camera.main);
        var copy = SceneObject.Instantiate(template);
        Assert.Same(copy.GetComponent<Camera>(), Camera.main);
    }

    [Fact]
    public void Cameras_to_draw_come_lowest_depth_first_without_disabled_ones()
    {
        var a = MakeCamera("A", Vector3.Zero);
        var b = MakeCamera("B", Vector3.Zero);
        var c = MakeCamera("C", Vector3.Zero);
        a.depth = 2;
        b.depth = -1;
        c.depth = 0;
        var off = MakeCamera("Off", Vector3.Zero);
        off.enabled = false;
        var list = new List<Camera>();
        // Depths 2, −1 and 0 for a, b and c must come out as b, c, a, which differs from creation
        // order.
        Camera.GetAllCameras(list);
        Assert.Equal(new[] { b, c, a }, list);
    }

    [Theory]
    [InlineData(~0, 5, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(~(1 << 8), 8, false)]
    [InlineData(~0, 32, false)]
    public void Culling_mask_selects_layers(int mask, int layer, bool drawn)
    {
        var cam = MakeCamera("Cam", Vector3.Zero);
        cam.cullingMask = mask;
        // A layer is drawn when its bit is set in the mask. Layer 32 needs a range check: C#
        // shifts an int by the count modulo 32, so 1 << 32 equals 1 and would wrongly match bit 0.
        Assert.Equal(drawn, cam.DrawsLayer(layer));
    }
}
