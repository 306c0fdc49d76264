using Content.Art;
using Content.Art.Figures;
using Engine.Rendering;
using Gimmick;

namespace Game.Tests.Content;

/// <summary>The soft shadow on the floor under every obstacle, which shows with or without a shadow map.</summary>
public class ObstacleShadowTests : CourseTest
{
    private static readonly object[] Obstacles =
    [
        new { type = "reducer", at = new[] { 30f, 0, 0 }, value = 2 },
        new { type = "bricks", at = new[] { 40f, 0, 0 }, value = 3, width = 6 },
        new { type = "glass", at = new[] { 50f, 0, 0 }, value = 2, width = 4 },
        new { type = "spike", at = new[] { 60f, 0, -1.5f }, width = 3, count = 4 },
        new { type = "opener", at = new[] { 66f, 0, 2 }, opens = "gate" },
        new { type = "hurdle", at = new[] { 70f, 0, 0 }, id = "gate", way = "tilt" },
        new { type = "slider", at = new[] { 80f, 0, 0 }, value = 4, width = 2, travel = 3, period = 8 },
        new { type = "piston", at = new[] { 90f, 0, 0 }, count = 6, width = 6, period = 3 },
    ];

    private static IEnumerable<MeshRenderer> Shadows(SceneObject of) =>
        of.GetComponentsInChildren<MeshRenderer>().Where(r => r.sharedMaterial == Look.stickmanShadow);

    [Fact]
    public void Every_obstacle_has_one_soft_shadow_on_the_floor_under_all_of_it_that_stands_there()
    {
        OpenCourse([LongFloor, .. Obstacles]);
        gm.StartGame();
        // The gate's plates stand up once the level runs.
        Frames(30);
        string[] kinds = ["BrickWall", "GlassWall", "Hurdle", "Piston", "ReducerPanel", "Slider", "Spikes"];
        // Each obstacle's own root: a slider's panel and a piston's spike row are parts of theirs.
        var roots = gm.stage!.GetComponentsInChildren<Engine.Scenes.Transform>()
            .Where(t => kinds.Contains(t.name) && (t.parent is null || !kinds.Contains(t.parent.name) && t.parent.name != "Carriage"))
            .ToList();
        Assert.Equal(["BrickWall", "GlassWall", "Hurdle", "Piston", "ReducerPanel", "Slider", "Spikes"], roots.Select(r => r.name).Order());

        foreach (var root in roots)
        {
            var shadow = Assert.Single(Shadows(root.sceneObject));
            Assert.False(shadow.castShadows);
            var at = shadow.transform.position;
            Assert.Equal(root.position.Y + StickmanFigure.SHADOW_LIFT, at.Y, 3);
            var half = shadow.transform.lossyScale / 2;
            // Every part standing on the floor has its middle over the shadow (waiting debris is hidden); a
            // slider's shadow goes with its panel, along the rail between the low stops.
            var standing = root.name == "Slider" ? root.Find("Carriage")! : root;
            foreach (var part in standing.GetComponentsInChildren<MeshRenderer>())
            {
                if (!part.enabled || part == shadow || part.sharedMaterial == Look.stickmanShadow) continue;
                var c = part.transform.position;
                Assert.True(MathF.Abs(c.X - at.X) <= half.X && MathF.Abs(c.Z - at.Z) <= half.Z,
                    $"{root.name}: {part.name} at {c} lies outside the shadow at {at} ± {half}");
            }
            // Flat on the floor: a mark, not a solid the scenery or the player meets.
            Assert.Equal(1f, shadow.transform.lossyScale.Y, 3);
            Assert.Null(shadow.GetComponent<Engine.Physics.Collider>());
        }
    }

    [Fact]
    public void A_moving_reducer_carries_its_shadow_and_a_shattered_pane_takes_its_own_away()
    {
        OpenCourse([LongFloor, .. Obstacles]);
        gm.StartGame();
        var slider = gm.stage!.GetComponentInChildren<Slider>()!;
        var shadow = Assert.Single(Shadows(slider.sceneObject));
        var panel = slider.reducer!.transform.parent!;
        float before = shadow.transform.position.Z;
        Seconds(2f);
        Assert.NotEqual(before, shadow.transform.position.Z, 2);
        Assert.Equal(panel.position.Z, shadow.transform.position.Z, 3);

        var glass = gm.stage!.GetComponentInChildren<GlassBarrier>()!;
        var paneShadow = Assert.Single(Shadows(glass.transform.parent!.sceneObject));
        Assert.True(paneShadow.sceneObject.activeInHierarchy);
        glass.BreakGlass(glass.transform.position);
        Assert.False(paneShadow.sceneObject.activeInHierarchy);
    }
}
