using Bg;
using Engine.Rendering;
using Content.Art;

namespace Content.Art.Scenery;

/// <summary>The six scenery backgrounds: far off the course on both sides, never over the track.</summary>
public static class Backgrounds
{
    public const string NAME_MEADOW = "Meadow";
    /// <summary>Name of each theme, as pictures of it are captioned.</summary>
    public static readonly string[] THEME_NAMES = [NAME_MEADOW, "Dunes", "Glacier", "Lava", "Twilight", "Jungle"];

    /// <summary>Fog colour of each theme; theme 0 keeps the scene's own fog.</summary>
    public static readonly Color[] fogColors =
    [
        RenderSettings.DEFAULT_FOG,
        Color.FromBytes(245, 190, 130),
        Color.FromBytes(200, 225, 240),
        Color.FromBytes(120, 50, 40),
        Color.FromBytes(95, 80, 140),
        Color.FromBytes(120, 165, 110),
    ];

    /// <summary>Length of course the scenery lines.</summary>
    private const float SPAN = 460f;
    private const float NEAR_Z = 22f;

    public static void Register()
    {
        for (int i = 1; i <= Consts.THEMES_COUNT; i++)
        {
            int theme = i - 1;
            Resources.RegisterTemplate(string.Format(ThemeManager.BACKGROUND_PATH, i), () => Build(theme));
        }
    }

    public static SceneObject Build(int theme)
    {
        var root = new SceneObject("Background " + theme);
        root.AddComponent<Background>();
        var rng = new System.Random(1000 + theme);
        switch (theme)
        {
            case 0: Meadow(root.transform, rng); break;
            case 1: Dunes(root.transform, rng); break;
            case 2: Glacier(root.transform, rng); break;
            case 3: Lava(root.transform, rng); break;
            case 4: Twilight(root.transform, rng); break;
            default: Jungle(root.transform, rng); break;
        }
        return root;
    }

    private static Material M(string name, byte r, byte g, byte b) => new(name) { color = Color.FromBytes(r, g, b) };

    private static SceneObject Piece(Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0)
    {
        var so = new SceneObject(name, parent);
        so.transform.localPosition = pos;
        so.transform.localScale = scale;
        if (yaw != 0) so.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return so;
    }

    private static Mesh Cube => Mesh.GetPrimitive(PrimitiveType.Cube);
    private static Mesh Sphere => Mesh.GetPrimitive(PrimitiveType.Sphere);
    private static Mesh Cylinder => Mesh.GetPrimitive(PrimitiveType.Cylinder);

    private static float R(System.Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Calls place for points along both sides of the course, further out at random.</summary>
    private static void Sides(System.Random rng, float step, float depth, Action<Vector3> place)
    {
        for (float x = -40; x < SPAN; x += step * R(rng, 0.7f, 1.3f))
        {
            foreach (int side in new[] { -1, 1 })
            {
                float z = side * (NEAR_Z + R(rng, 0, depth));
                place(new Vector3(x + R(rng, -step / 3, step / 3), 0, z));
            }
        }
    }

    private static void Ground(Transform root, Material mat, float y = -6f) =>
        Piece(root, "Ground", Cube, mat, new Vector3(SPAN / 2 - 40, y - 0.5f, 0), new Vector3(SPAN + 300, 1, 400));

    private static void Meadow(Transform root, System.Random rng)
    {
        var grass = M("Grass", 72, 142, 70);
        var hill = M("Hill", 95, 170, 80);
        var trunk = M("Trunk", 120, 85, 55);
        var crown = M("Crown", 60, 150, 70);
        var cloud = M("Cloud", 250, 250, 252);
        Ground(root, grass);
        Sides(rng, 45, 60, p => Piece(root, "Hill", Sphere, hill, p + new Vector3(0, -8, 0) * 1, new Vector3(R(rng, 30, 55), R(rng, 14, 24), R(rng, 25, 40))));
        Sides(rng, 14, 25, p =>
        {
            float h = R(rng, 3, 5);
            Piece(root, "Trunk", Cylinder, trunk, p + new Vector3(0, -6 + h / 2, 0), new Vector3(0.6f, h, 0.6f));
            Piece(root, "Crown", Sphere, crown, p + new Vector3(0, -6 + h + 1.2f, 0), new Vector3(3.2f, 3f, 3.2f));
        });
        for (int i = 0; i < 24; i++)
            Piece(root, "Cloud", Sphere, cloud, new Vector3(R(rng, -20, SPAN), R(rng, 22, 34), R(rng, -90, 90) + (i % 2 == 0 ? 40 : -40)), new Vector3(R(rng, 10, 18), 3, R(rng, 5, 8)));
    }

    private static void Dunes(Transform root, System.Random rng)
    {
        var sand = M("Sand", 235, 200, 130);
        var dune = M("Dune", 220, 170, 95);
        var cactus = M("Cactus", 90, 150, 80);
        var stone = M("Pyramid", 205, 160, 100);
        Ground(root, sand);
        Sides(rng, 30, 50, p => Piece(root, "Dune", Sphere, dune, p + new Vector3(0, -7, 0), new Vector3(R(rng, 25, 45), R(rng, 8, 14), R(rng, 16, 26))));
        Sides(rng, 22, 20, p =>
        {
            float h = R(rng, 2.5f, 4.5f);
            Piece(root, "Cactus", Cylinder, cactus, p + new Vector3(0, -6 + h / 2, 0), new Vector3(0.8f, h, 0.8f));
            Piece(root, "Arm", Cylinder, cactus, p + new Vector3(0.7f, -6 + h * 0.6f, 0), new Vector3(0.5f, h * 0.35f, 0.5f));
        });
        for (int i = 0; i < 6; i++)
            Piece(root, "Pyramid", MeshFactory.pyramid, stone, new Vector3(40 + i * 75, -6, (i % 2 == 0 ? 1 : -1) * R(rng, 90, 120)), new Vector3(40, 28, 40), 45);
    }

    private static void Glacier(Transform root, System.Random rng)
    {
        var snow = M("Snow", 235, 242, 250);
        var ice = M("Ice", 170, 210, 240);
        var peak = M("Peak", 215, 230, 245);
        Ground(root, snow);
        Sides(rng, 35, 70, p => Piece(root, "Peak", MeshFactory.cone, R(rng, 0, 1) > 0.5f ? peak : ice, p + new Vector3(0, -6, 0), new Vector3(R(rng, 22, 40), R(rng, 25, 45), R(rng, 22, 40))));
        Sides(rng, 18, 15, p => Piece(root, "Iceberg", Cube, ice, p + new Vector3(0, -5, 0), new Vector3(R(rng, 3, 6), R(rng, 2, 5), R(rng, 3, 6)), R(rng, 0, 90)));
    }

    private static void Lava(Transform root, System.Random rng)
    {
        var basalt = M("Basalt", 55, 45, 45);
        var rock = M("Rock", 75, 60, 58);
        var glow = new Material("Glow") { color = Color.FromBytes(255, 110, 30), emissionColor = Color.FromBytes(255, 90, 20) };
        Ground(root, basalt);
        Sides(rng, 55, 60, p =>
        {
            var s = new Vector3(R(rng, 35, 50), R(rng, 24, 36), R(rng, 35, 50));
            Piece(root, "Volcano", MeshFactory.cone, rock, p + new Vector3(0, -6, 0), s);
            Piece(root, "Crater", Sphere, glow, p + new Vector3(0, -6 + s.Y * 0.93f, 0), new Vector3(s.X * 0.12f, 1.5f, s.Z * 0.12f));
        });
        Sides(rng, 12, 18, p => Piece(root, "Crack", Cube, glow, p + new Vector3(0, -5.95f, 0), new Vector3(R(rng, 4, 9), 0.1f, 0.5f), R(rng, -40, 40)));
    }

    private static void Twilight(Transform root, System.Random rng)
    {
        var street = M("Street", 60, 55, 90);
        var towerA = M("TowerA", 110, 80, 160);
        var towerB = M("TowerB", 60, 140, 150);
        var window = new Material("Window") { color = Color.FromBytes(255, 230, 150), emissionColor = Color.FromBytes(255, 220, 140) };
        Ground(root, street);
        Sides(rng, 12, 40, p =>
        {
            float h = R(rng, 10, 40);
            var s = new Vector3(R(rng, 6, 10), h, R(rng, 6, 10));
            Piece(root, "Tower", Cube, R(rng, 0, 1) > 0.5f ? towerA : towerB, p + new Vector3(0, -6 + h / 2, 0), s);
            for (int k = 0; k < 3; k++)
                Piece(root, "Window", Cube, window, p + new Vector3(R(rng, -2, 2), -6 + R(rng, 3, h - 2), -MathF.Sign(p.Z) * (s.Z / 2 + 0.05f)), new Vector3(1.2f, 0.8f, 0.1f));
        });
    }

    private static void Jungle(Transform root, System.Random rng)
    {
        var moss = M("Moss", 70, 120, 60);
        var trunk = M("Trunk", 95, 70, 45);
        var leaves = M("Leaves", 35, 110, 50);
        var fern = M("Fern", 80, 160, 70);
        Ground(root, moss);
        Sides(rng, 10, 40, p =>
        {
            float h = R(rng, 8, 16);
            Piece(root, "Trunk", Cylinder, trunk, p + new Vector3(0, -6 + h / 2, 0), new Vector3(1.2f, h, 1.2f));
            Piece(root, "Canopy", Sphere, leaves, p + new Vector3(0, -6 + h + 2, 0), new Vector3(R(rng, 8, 12), R(rng, 5, 7), R(rng, 8, 12)));
        });
        Sides(rng, 6, 10, p => Piece(root, "Fern", MeshFactory.cone, fern, p + new Vector3(0, -6, 0), new Vector3(2.5f, 2f, 2.5f)));
    }
}
