using System.Numerics;
using Bg;
using Content;
using Content.Art.Scenery;
using Content.Stages;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Physics;
using Engine.Rendering;
using Content.Art;

namespace Game.Tests.Content;

public class SceneryTests : GameTest
{
    /// <summary>Relative luminance of a colour as the lit shader writes it (sRGB values).</summary>
    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((Math.Clamp(v, 0f, 1f) + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    /// <summary>A flat face turned up under the theme's light, seen from a distance through its fog (as the lit shader does).</summary>
    private static Color LitFromAbove(ThemeLook t, Color surface, float distance, float glow = 0f)
    {
        float diff = MathF.Max(Vector3.Dot(Vector3.UnitY, -Vector3.Normalize(RenderSettings.lightDirection)), 0f);
        var l = RenderSettings.lightColor;
        var a = t.ambient;
        static float C(float v) => Math.Clamp(v, 0f, 1f);
        var lit = new Color(C(surface.r * (a.r + l.r * diff + glow)), C(surface.g * (a.g + l.g * diff + glow)), C(surface.b * (a.b + l.b * diff + glow)));
        float fog = Math.Clamp((distance - RenderSettings.fogStartDistance) / (RenderSettings.fogEndDistance - RenderSettings.fogStartDistance), 0f, 1f);
        return Color.Lerp(lit, t.fog, fog);
    }

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Fact]
    public void Every_theme_lane_its_bands_and_its_trims_stand_out_from_the_ground_beside_it()
    {
        var figures = new List<string>();
        foreach (var t in Look.themes)
        {
            // The lane near the runner, the ground below and beside it further off.
            var ground = LitFromAbove(t, t.ground, 30f);
            float lane = Contrast(LitFromAbove(t, t.lane, 20f), ground);
            float bands = Contrast(LitFromAbove(t, t.stripe, 20f), ground);
            float trims = Contrast(LitFromAbove(t, t.trim, 20f, t.trimGlow), LitFromAbove(t, t.lane, 20f));
            figures.Add($"{t.name} {lane:F2} {bands:F2} {trims:F2}");
            Assert.True(lane >= 1.5f && bands >= 1.5f, $"{t.name}: the lane is {lane:F2}:1 and its bands {bands:F2}:1 against the ground");
            Assert.True(trims >= 1.5f, $"{t.name}: the trims are {trims:F2}:1 against the lane");
            // Bands show speed without breaking the lane up: visible, but far less than the lane's own edge.
            float stripe = Contrast(t.lane, t.stripe);
            Assert.InRange(stripe, 1.1f, 1.6f);
        }
        Assert.Equal(Consts.THEMES_COUNT, figures.Count);
    }

    /// <summary>Boxes of everything drawn or solid under a root, seen from above.</summary>
    private static List<Bounds> Boxes(Transform root)
    {
        var boxes = new List<Bounds>();
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
            if (CourseFootprint.WorldBox(r) is { } b) boxes.Add(b);
        foreach (var c in root.GetComponentsInChildren<Collider>(true)) boxes.Add(c.bounds);
        return boxes;
    }

    [Fact]
    public void Scenery_lines_both_sides_of_every_shipped_course_and_keeps_clear_of_the_track_and_its_obstacles()
    {
        for (int n = 1; n <= Consts.TOTAL_STAGES; n++)
        {
            string file = $"stage_{n}.json";
            var stage = StageBuilder.TryBuild(file, StageBuilder.ReadShipped(file)!)!;
            var course = Boxes(stage.transform);
            // Each stage with the theme it is first played in, and stage 1 with every theme.
            var themes = n == 1 ? Enumerable.Range(0, Consts.THEMES_COUNT) : [ThemeManager.ThemeOf(n)];
            foreach (int theme in themes)
            {
                var root = new SceneObject("Scenery");
                Backgrounds.Line(root.transform, theme, CourseFootprint.Of(stage.transform));
                var props = Boxes(root.transform);
                Assert.NotEmpty(props);
                foreach (var p in props)
                    foreach (var c in course)
                    {
                        if (p.max.X < c.min.X || p.min.X > c.max.X) continue;
                        float gap = MathF.Max(p.min.Z - c.max.Z, c.min.Z - p.max.Z);
                        Assert.True(gap >= Backgrounds.CLEAR_MARGIN - 1e-3f,
                            $"{file}, theme {theme}: scenery at x {p.center.X:F1}, z {p.min.Z:F1}..{p.max.Z:F1} is {gap:F2} from the course at z {c.min.Z:F1}..{c.max.Z:F1}");
                    }

                // All the way along: no stretch of 25 units of course without a prop close by on either side.
                float start = course.Min(b => b.min.X), end = course.Max(b => b.max.X);
                foreach (int side in new[] { -1, 1 })
                    for (float x = start; x < end; x += 25f)
                        Assert.True(props.Any(p => p.center.X >= x && p.center.X < x + 25f && side * p.center.Z > 0 && MathF.Abs(p.center.Z) < 30f),
                            $"{file}, theme {theme}: no scenery near side {side} between x {x:F0} and {x + 25:F0}");
                SceneObject.Destroy(root);
            }
        }
    }

    [Fact]
    public void A_level_lines_its_own_course_and_takes_its_theme_light()
    {
        UserData.Level = 16;
        var gm = OpenGameScene();
        var theme = ThemeManager.Instance!;
        Assert.Equal(3, theme.themeId);
        var line = theme.bgCoutainer!.GetComponentInChildren<SceneryLine>();
        Assert.NotNull(line);
        Assert.True(line!.transform.Find("Near")!.childCount > 100);
        Assert.Equal(Look.themes[3].sky, RenderSettings.skyColor);
        Assert.Equal(Look.themes[3].groundAmbient, RenderSettings.ambientGroundLight);
        // The floors wear the theme's lane, painted with bands and trims.
        var floor = gm.stage!.GetComponentInChildren<global::Gimmick.Floor>()!;
        var skin = floor.cube!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(Look.floorSkins[3], skin);
        Assert.True(skin.pattern.stripePeriod > 0 && skin.pattern.trimWidth > 0);
    }
}
