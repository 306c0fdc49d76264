/*
 * Supplies the scenery of each theme as a kit: two ground materials, near and far prop builders,
 * their spacings and, for one theme, a routine that scatters clouds. For clamps the theme index
 * and returns the cached kit, or has Make derive the ground and shade materials and call that
 * theme's builder method. A builder creates its materials once, and its lambdas capture them, so
 * props made from one kit share materials. Nothing is placed until a caller invokes a Prop with a
 * parent, a ground point, a scale and a random source. The lambdas keep no state between calls
 * beyond what they draw from that source.
 */
using Engine.Rendering;
using Content.Art;
using static Content.Art.Scenery.Backgrounds;

namespace Content.Art.Scenery;

/// <summary>One kind of scenery: builds itself standing on the ground at the given point, at a scale.</summary>
internal delegate void Prop(Transform parent, Vector3 at, float scale, System.Random rng);

/// <summary>A theme's scenery: its ground, the props beside the course, the silhouettes far off.</summary>
internal sealed class PropKit
{
    /// <summary>
    /// Made together with shade in Make from the same theme colour; the theme builders only pass
    /// both through.
    /// </summary>
    public required Material ground;
    /// <summary>The ground in the shade of a prop, under it.</summary>
    public required Material shade;
    public required Prop[] near;
    /// <summary>
    /// In every theme these pass casts: false for all their parts, while solid near props mostly
    /// leave the default. Keep to that when adding a silhouette.
    /// </summary>
    public required Prop[] far;
    /// <summary>Average distance between props along each side.</summary>
    public float spacing = 6f;
    /// <summary>
    /// The counterpart of spacing for far props. Twilight lowers it to 20 and Jungle to 16, so
    /// their backdrops are meant to stand closer together than the default.
    /// </summary>
    public float farSpacing = 28f;
    /// <summary>Things up in the air over the far scenery (clouds), if any.</summary>
    public Action<Transform, float, float, System.Random>? sky;

    /// <summary>How much light the ground under a prop keeps.</summary>
    private const float SHADE = 0.62f;

    /// <summary>
    /// One slot per theme, null until For first asks for it. Kits stay here afterwards, so a change
    /// to a kit's material or spacing shows up for every later user of that theme.
    /// </summary>
    private static readonly PropKit?[] _kits = new PropKit?[Consts.THEMES_COUNT];

    public static PropKit For(int theme)
    {
        // Must come before the lookup, since the index goes into both _kits and Look.themes: −1
        // becomes 0, and anything too large becomes the last theme.
        theme = Math.Clamp(theme, 0, Consts.THEMES_COUNT - 1);
        return _kits[theme] ??= Make(theme);
    }

    private static Material M(string name, byte r, byte g, byte b) => new(name) { color = Color.FromBytes(r, g, b) };

    /// <summary>
    /// Emission is the body colour times glow, with each channel cut down to a whole byte: 120,
    /// 210, 255 at 0.25 gives 30, 52, 63. Keep glow within 0 to 1, as the cast to byte does not
    /// clamp larger products.
    /// </summary>
    private static Material Glow(string name, byte r, byte g, byte b, float glow) =>
        new(name) { color = Color.FromBytes(r, g, b), emissionColor = Color.FromBytes((byte)(r * glow), (byte)(g * glow), (byte)(b * glow)) };

    private static PropKit Make(int theme)
    {
        var look = Look.themes[theme];
        var ground = new Material("Ground" + look.name) { color = look.ground };
        // Scales the three channels alike, so the hue stays that of the ground: a channel of 0.5
        // becomes 0.31.
        var shade = new Material("Shade" + look.name) { color = new Color(look.ground.r * SHADE, look.ground.g * SHADE, look.ground.b * SHADE) };
        // The numbers must follow the order of Look.themes. Any index past 4 gets Jungle, so a
        // newly added theme shows jungle props until it has a case of its own.
        return theme switch
        {
            0 => Meadow(ground, shade),
            1 => Dunes(ground, shade),
            2 => Glacier(ground, shade),
            3 => Lava(ground, shade),
            4 => Twilight(ground, shade),
            _ => Jungle(ground, shade),
        };
    }

    private static PropKit Meadow(Material ground, Material shade)
    {
        var trunk = M("Trunk", 120, 82, 52);
        var crown = M("Crown", 52, 150, 62);
        var crownLight = M("CrownLight", 110, 186, 70);
        var rock = M("Rock", 150, 150, 158);
        var hill = M("Hill", 84, 160, 76);
        var cloud = M("Cloud", 250, 250, 252);
        var flower = M("Flower", 250, 210, 70);
        return new PropKit
        {
            ground = ground,
            shade = shade,
            near =
            [
                new Prop((p, at, s, rng) =>
                {
                    // The order of random draws matters here and in the other props: height, then
                    // colour, then turn. An extra draw shifts everything built later from the same
                    // random source.
                    float h = R(rng, 6.5f, 9f) * s;
                    Post(p, "Trunk", trunk, at, h, 0.7f * s);
                    // The crown starts 1.2 × s below the trunk's top so the two overlap without a
                    // gap: at h = 8 and s = 1 it is placed at 6.8.
                    Piece(p, "Crown", MeshFactory.cone, R(rng, 0, 1) > 0.5f ? crown : crownLight, at + new Vector3(0, h - 1.2f * s, 0), new Vector3(4.2f * s, 5.5f * s, 4.2f * s), R(rng, 0, 90));
                }),
                new Prop((p, at, s, rng) =>
                {
                    float h = R(rng, 5f, 7f) * s;
                    Post(p, "Trunk", trunk, at, h, 0.6f * s);
                    // The sphere is placed by its centre: with h = 6 and s = 1 it sits at 6.8 and
                    // is 3.8 tall, so it reaches down to 4.9 and swallows the trunk's top.
                    Piece(p, "Crown", Sphere, crownLight, at + new Vector3(0, h + 0.8f * s, 0), new Vector3(4.6f * s, 3.8f * s, 4.6f * s));
                }),
                new Prop((p, at, s, rng) =>
                {
                    Piece(p, "Rock", MeshFactory.dome, rock, at, new Vector3(3.2f * s, R(rng, 3f, 5f) * s, 2.6f * s), R(rng, 0, 180));
                    // Only the x offset follows the scale. Size and height are fixed, so flowers
                    // look alike beside rocks of any size, and 0.3 up with a radius of 0.35 sinks
                    // them just into the ground.
                    Piece(p, "Flower", Sphere, flower, at + new Vector3(1.8f * s, 0.3f, 0.6f), new Vector3(0.7f, 0.7f, 0.7f));
                }),
            ],
            far = [new Prop((p, at, s, rng) => Piece(p, "Hill", MeshFactory.dome, hill, at, new Vector3(R(rng, 40, 60) * s, R(rng, 18, 30) * s, 40 * s), casts: false))],
            sky = (p, from, to, rng) =>
            {
                // Positions are absolute, not relative to a prop's point. The step is drawn anew
                // after each cloud: were it 30 each time, a span from 0 to 100 would get clouds at
                // 0, 30, 60 and 90. An empty span gets none, and the step must stay positive for
                // the loop to end.
                for (float x = from; x < to; x += R(rng, 25, 45))
                    Piece(p, "Cloud", Sphere, cloud, new Vector3(x, R(rng, 24, 34), (R(rng, 0, 1) > 0.5f ? 1 : -1) * R(rng, 40, 90)), new Vector3(R(rng, 12, 20), 3, R(rng, 6, 9)), casts: false);
            },
        };
    }

    private static PropKit Dunes(Material ground, Material shade)
    {
        var dune = M("Dune", 232, 184, 110);
        var cactus = M("Cactus", 64, 150, 76);
        var rock = M("RedRock", 196, 102, 62);
        var pyramid = M("Pyramid", 210, 160, 96);
        return new PropKit
        {
            ground = ground,
            shade = shade,
            near =
            [
                new Prop((p, at, s, rng) =>
                {
                    float h = R(rng, 6.5f, 9f) * s;
                    Post(p, "Cactus", cactus, at, h, 1.1f * s);
                    // The arm's inner edge lies at 0.9 − 0.35 = 0.55 × s, half the 1.1 × s given
                    // to the trunk, so it just meets the trunk. Change these widths together.
                    Piece(p, "Arm", Cylinder, cactus, at + new Vector3(0.9f * s, h * 0.7f, 0), new Vector3(0.7f * s, h * 0.32f, 0.7f * s));
                    Piece(p, "Arm", Cylinder, cactus, at + new Vector3(-0.9f * s, h * 0.55f, 0), new Vector3(0.7f * s, h * 0.25f, 0.7f * s));
                }),
                new Prop((p, at, s, rng) => Piece(p, "Dune", MeshFactory.dome, dune, at, new Vector3(9f * s, R(rng, 6f, 10f) * s, 7f * s), R(rng, -30, 30))),
                new Prop((p, at, s, rng) => Piece(p, "Mesa", MeshFactory.cone, rock, at, new Vector3(3.6f * s, R(rng, 6.5f, 9f) * s, 3.6f * s), R(rng, 0, 90))),
            ],
            far =
            [
                new Prop((p, at, s, rng) => Piece(p, "Pyramid", MeshFactory.pyramid, pyramid, at, new Vector3(36 * s, 26 * s, 36 * s), 45, casts: false)),
                new Prop((p, at, s, rng) => Piece(p, "Dune", MeshFactory.dome, dune, at, new Vector3(48 * s, 20 * s, 34 * s), casts: false)),
            ],
        };
    }

    private static PropKit Glacier(Material ground, Material shade)
    {
        var crystal = Glow("Crystal", 120, 210, 255, 0.25f);
        var crystalDeep = Glow("CrystalDeep", 70, 140, 230, 0.2f);
        var snow = M("SnowMound", 246, 250, 255);
        var peak = M("Peak", 200, 222, 242);
        return new PropKit
        {
            ground = ground,
            shade = shade,
            near =
            [
                new Prop((p, at, s, rng) =>
                {
                    float h = R(rng, 6.5f, 10f) * s;
                    Piece(p, "Crystal", MeshFactory.pyramid, crystal, at, new Vector3(1.8f * s, h, 1.8f * s), R(rng, 0, 90));
                    // Reuses h so the pair stays in proportion: a main crystal of 8 gets a
                    // companion of 4.8.
                    Piece(p, "Crystal", MeshFactory.pyramid, crystalDeep, at + new Vector3(1.1f * s, 0, 0.6f * s), new Vector3(1.2f * s, h * 0.6f, 1.2f * s), R(rng, 0, 90));
                }),
                new Prop((p, at, s, rng) =>
                {
                    Piece(p, "Mound", MeshFactory.dome, snow, at, new Vector3(6f * s, R(rng, 4f, 6f) * s, 5f * s));
                    // Starts inside the mound and ends at 1.5 + 6 = 7.5 × s, above even the
                    // tallest mound of 6 × s, so the tip always shows.
                    Piece(p, "Crystal", MeshFactory.pyramid, crystalDeep, at + new Vector3(0, 1.5f * s, 0), new Vector3(1.4f * s, 6f * s, 1.4f * s), R(rng, 0, 90));
                }),
            ],
            far = [new Prop((p, at, s, rng) => Piece(p, "Peak", MeshFactory.cone, peak, at, new Vector3(R(rng, 30, 44) * s, R(rng, 30, 48) * s, R(rng, 30, 44) * s), casts: false))],
        };
    }

    private static PropKit Lava(Material ground, Material shade)
    {
        var basalt = M("Basalt", 70, 56, 56);
        // Lava is light, not lit: a dark body under a strong glow keeps it orange instead of washing out.
        var pool = new Material("LavaPool") { color = Color.FromBytes(60, 16, 4), emissionColor = Color.FromBytes(255, 100, 16) };
        var crust = M("Crust", 34, 26, 28);
        var volcano = M("Volcano", 72, 56, 54);
        return new PropKit
        {
            ground = ground,
            shade = shade,
            spacing = 5.5f,
            near =
            [
                new Prop((p, at, s, rng) =>
                {
                    // A glowing pool in a dark rim, flush with the ground: it lights nothing, it is light.
                    Piece(p, "Rim", MeshFactory.disk, crust, at + new Vector3(0, 0.05f, 0), new Vector3(5.2f * s, 0.1f, 4.2f * s), casts: false);
                    // Lies 0.07 higher than the rim so that it is not hidden by it, and is 1 × s
                    // shorter along x, which leaves half of that as dark crust at each end.
                    Piece(p, "Pool", MeshFactory.disk, pool, at + new Vector3(0, 0.12f, 0), new Vector3(4.2f * s, 0.1f, 3.3f * s), casts: false);
                }),
                new Prop((p, at, s, rng) =>
                {
                    Piece(p, "Spire", MeshFactory.pyramid, basalt, at, new Vector3(3f * s, R(rng, 6.5f, 10f) * s, 3f * s), R(rng, 0, 90));
                    Piece(p, "Pool", MeshFactory.disk, pool, at + new Vector3(2.4f * s, 0.12f, 0), new Vector3(1.6f * s, 0.1f, 1.3f * s), casts: false);
                }),
            ],
            far =
            [
                new Prop((p, at, s, rng) =>
                {
                    // Kept in a variable because the crater is derived from it; drawing the
                    // numbers again would detach the crater from the cone.
                    var size = new Vector3(R(rng, 36, 48) * s, R(rng, 24, 34) * s, R(rng, 36, 48) * s);
                    Piece(p, "Volcano", MeshFactory.cone, volcano, at, size, casts: false);
                    // At nine tenths of its height a cone has a tenth of its width left, so a disk
                    // of 0.12 covers the slope there: a cone 40 wide and 30 high gets one 4.8 wide
                    // at height 27, where the cone measures 4.
                    Piece(p, "Crater", MeshFactory.disk, pool, at + new Vector3(0, size.Y * 0.9f, 0), new Vector3(size.X * 0.12f, 0.6f, size.Z * 0.12f), casts: false);
                }),
            ],
        };
    }

    private static PropKit Twilight(Material ground, Material shade)
    {
        var post = M("LanternPost", 40, 36, 60);
        var lamp = Glow("Lantern", 255, 214, 120, 1f);
        var towerA = M("TowerA", 110, 76, 164);
        var towerB = M("TowerB", 50, 140, 150);
        var window = Glow("Window", 255, 226, 150, 1f);
        return new PropKit
        {
            ground = ground,
            shade = shade,
            near =
            [
                new Prop((p, at, s, rng) =>
                {
                    float h = 7.5f * s;
                    Post(p, "Post", post, at, h, 0.35f);
                    // Size and offset are both unscaled, so at any scale the lamp's underside (0.5
                    // − 0.55) dips 0.05 into the post's top.
                    Piece(p, "Lantern", Sphere, lamp, at + new Vector3(0, h + 0.5f, 0), new Vector3(1.1f, 1.1f, 1.1f), casts: false);
                }),
                new Prop((p, at, s, rng) =>
                {
                    float h = R(rng, 9f, 16f) * s;
                    var size = new Vector3(4.5f * s, h, 4.5f * s);
                    // A cube is placed by its centre, hence h / 2 to stand it on the ground; the
                    // roof below is placed by its base, hence h.
                    Piece(p, "Tower", Cube, R(rng, 0, 1) > 0.5f ? towerA : towerB, at + new Vector3(0, h / 2, 0), size);
                    Piece(p, "Roof", MeshFactory.pyramid, towerA, at + new Vector3(0, h, 0), new Vector3(size.X * 1.4f, 2.5f * s, size.Z * 1.4f), 45);
                    // Lit windows on the face towards the course.
                    float face = -MathF.Sign(at.Z) * (size.Z / 2 + 0.05f);
                    // The count follows from the height: h = 16 gives windows at 6.5, 10 and 13.5,
                    // h = 9 only the one at 6.5, and a tower of 7.5 or less none. For a tower at z
                    // = 20 with s = 1, face is −2.3, which puts them at z = 17.7, just proud of
                    // the wall.
                    for (float y = 6.5f; y < h - 1f; y += 3.5f)
                        Piece(p, "Window", Cube, window, at + new Vector3(R(rng, -1.2f, 1.2f), y, face), new Vector3(1.1f, 0.8f, 0.1f), casts: false);
                }),
            ],
            far =
            [
                new Prop((p, at, s, rng) =>
                {
                    float h = R(rng, 20, 45) * s;
                    Piece(p, "Tower", Cube, R(rng, 0, 1) > 0.5f ? towerA : towerB, at + new Vector3(0, h / 2, 0), new Vector3(9 * s, h, 9 * s), casts: false);
                    // Two windows whatever the height, on the side facing z = 0 as with the near
                    // towers. Their height range depends on h, so h has to be drawn first.
                    for (int k = 0; k < 2; k++)
                        Piece(p, "Window", Cube, window, at + new Vector3(R(rng, -3, 3), R(rng, 4, h - 2), -MathF.Sign(at.Z) * (4.5f * s + 0.05f)), new Vector3(1.4f, 1f, 0.1f), casts: false);
                }),
            ],
            farSpacing = 20f,
        };
    }

    private static PropKit Jungle(Material ground, Material shade)
    {
        var trunk = M("PalmTrunk", 110, 80, 50);
        var leaves = M("Leaves", 30, 120, 50);
        var fern = M("Fern", 90, 176, 64);
        var bloom = Glow("Bloom", 240, 70, 110, 0.25f);
        var canopy = M("Canopy", 34, 100, 46);
        return new PropKit
        {
            ground = ground,
            shade = shade,
            spacing = 5f,
            near =
            [
                new Prop((p, at, s, rng) =>
                {
                    float h = R(rng, 7f, 10f) * s;
                    Post(p, "Trunk", trunk, at, h, 0.6f * s);
                    // Turns of 45, 135, 225 and 315 degrees spread the fronds evenly from one
                    // point at the trunk's top, none of them square to the course.
                    for (int k = 0; k < 4; k++)
                        Piece(p, "Frond", MeshFactory.shard, leaves, at + new Vector3(0, h, 0), new Vector3(5f * s, 0.9f * s, 0.25f), 45 + k * 90);
                }),
                new Prop((p, at, s, rng) =>
                {
                    Piece(p, "Fern", MeshFactory.cone, fern, at, new Vector3(3.8f * s, R(rng, 6.5f, 8f) * s, 3.8f * s), R(rng, 0, 90));
                    Piece(p, "Bloom", Sphere, bloom, at + new Vector3(1.2f * s, 1.2f, 1f * s), new Vector3(1.1f, 1.1f, 1.1f));
                }),
            ],
            far = [new Prop((p, at, s, rng) =>
            {
                float h = R(rng, 14, 22) * s;
                Post(p, "Trunk", trunk, at, h, 1.4f * s, casts: false);
                // Set 2 below the trunk's top, unscaled, so the crown hides the trunk's end: a
                // trunk of 18 gets its canopy at 16.
                Piece(p, "Canopy", MeshFactory.dome, canopy, at + new Vector3(0, h - 2, 0), new Vector3(R(rng, 18, 26) * s, R(rng, 8, 12) * s, R(rng, 18, 26) * s), casts: false);
            })],
            farSpacing = 16f,
        };
    }
}
