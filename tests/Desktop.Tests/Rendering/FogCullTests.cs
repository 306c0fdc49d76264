/*
 * Checks the rule by which FogCull leaves objects out of the picture: a bounding sphere may go
 * only if it lies wholly past the end of the fog, does not rise above the eye, and has a
 * background of the fog's colour behind it. One test samples random spheres, the others use chosen
 * cases. The fog settings are global, so the constructor sets them for each test and Dispose
 * resets them.
 */
using Desktop.Rendering;
using Engine.Rendering;
using Desktop.Tests.Support;

namespace Desktop.Tests.Rendering;

[Collection(InProcess.NAME)]
public sealed class FogCullTests : IDisposable
{
    private static readonly Vector3 Eye = new(0, 8, 0);

    public FogCullTests()
    {
        GameLoop.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 140f;
    }

    public void Dispose() => GameLoop.Reset();

    private static Camera CameraWith(Engine.Runtime.Color background)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.backgroundColor = background;
        return cam;
    }

    /// <summary>
    /// A new cull is made on each call from the settings as they are then, which lets a test change
    /// RenderSettings and call again.
    /// </summary>
    private static FogCull Cull() => FogCull.For(CameraWith(RenderSettings.fogColor), Eye);

    [Fact]
    public void Whatever_it_leaves_out_is_wholly_past_the_fog_and_below_the_eye()
    {
        var cull = Cull();
        // The fixed seed repeats the same spheres on each run, so a failure can be reproduced.
        var rng = new System.Random(7);
        int hidden = 0;
        for (int i = 0; i < 20000; i++)
        {
            var centre = new Vector3(rng.NextSingle() * 300 - 20, rng.NextSingle() * 20 - 4, rng.NextSingle() * 300 - 150);
            float radius = rng.NextSingle() * 12;
            if (!cull.Hides(centre, radius)) continue;
            hidden++;
            // Every point of the sphere is drawn in the fog's own colour, at or under the horizon.
            for (int k = 0; k < 26; k++)
            {
                // The digits of k in base three give a grid of directions with parts -1, 0 and 1.
                // At k = 13 all three are 0, and the small offset keeps Normalize from dividing by
                // zero.
                var dir = Vector3.Normalize(new Vector3(k % 3 - 1, k / 3 % 3 - 1, k / 9 - 1) + new Vector3(1e-3f));
                var p = centre + dir * radius;
                Assert.True(Vector3.Distance(p, Eye) >= RenderSettings.fogEndDistance - 1e-3f, $"{centre} r {radius}: {p} is inside the fog's end");
                Assert.True(p.Y <= Eye.Y + 1e-4f, $"{centre} r {radius}: {p} is above the eye");
            }
        }
        // And it does leave things out: about a quarter of these lie wholly in the fog below the eye.
        Assert.InRange(hidden, 2000, 12000);
    }

    /// <summary>
    /// The eye is at height 8 and the fog ends at 140. A centre at 140.5 is about 140.7 away, so a
    /// radius of 1 reaches back to 139.7 and must be drawn. A centre at height 7.5 has its top at
    /// 8.5, above the eye.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Cases => new()
    {
        { "past the end, below the eye", new Vector3(200, 0, 0), 1f, true },
        { "reaching back inside the end", new Vector3(140.5f, 0, 0), 1f, false },
        { "inside the end", new Vector3(120, 0, 0), 1f, false },
        { "top above the eye, against the sky", new Vector3(200, 7.5f, 0), 1f, false },
        { "a tall prop far off", new Vector3(300, 10, 40), 4f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Leaves_out_only_what_cannot_show(string what, Vector3 centre, float radius, bool hides) =>
        Assert.True(Cull().Hides(centre, radius) == hides, what);

    [Fact]
    public void Without_fog_or_with_a_background_of_another_colour_nothing_is_left_out()
    {
        var far = new Vector3(380, 0, 0);
        Assert.True(Cull().Hides(far, 1f));
        // Against a blue background a fully fogged object still shows as a fog-coloured shape, so
        // it has to be drawn.
        Assert.False(FogCull.For(CameraWith(new Engine.Runtime.Color(0.1f, 0.2f, 0.9f)), Eye).Hides(far, 1f));
        RenderSettings.fog = false;
        Assert.False(Cull().Hides(far, 1f));
    }
}
