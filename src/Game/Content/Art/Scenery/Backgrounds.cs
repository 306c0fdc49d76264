using Bg;
using Engine.Rendering;
using Content.Art;

namespace Content.Art.Scenery;

/// <summary>
/// The six scenery backgrounds: a ground in the theme's colour well below the course, props along both sides
/// of the course all the way (placed from the course itself, clear of it), and silhouettes far off. Every
/// prop of a kind shares one mesh and material, so the host draws each kind in one instanced call.
/// </summary>
public static class Backgrounds
{
    public const string NAME_MEADOW = "Meadow";
    /// <summary>Name of each theme, as pictures of it are captioned.</summary>
    public static readonly string[] THEME_NAMES = [NAME_MEADOW, "Dunes", "Glacier", "Lava", "Twilight", "Jungle"];

    /// <summary>Fog colour of each theme; theme 0 keeps the scene's own fog.</summary>
    public static readonly Color[] fogColors = [.. Look.themes.Select(t => t.fog)];

    /// <summary>Height of the ground the scenery stands on, under the course.</summary>
    public const float GROUND_Y = -6f;

    /// <summary>Clear room between anything of the course and the nearest scenery, on top of a prop's own reach.</summary>
    public const float CLEAR_MARGIN = 3f;

    /// <summary>How far along the course the clear room is judged either side of a prop (gaps and jumps keep their width).</summary>
    public const float CLEAR_WINDOW = 10f;

    /// <summary>The narrowest the course counts as, even where it has a gap.</summary>
    public const float MIN_REACH = 3.5f;

    /// <summary>Where the far silhouettes start, from the course's middle line.</summary>
    public const float FAR_Z = 34f;

    /// <summary>Scenery starts this far before the course and ends this far past it.</summary>
    private const float BEYOND_ENDS = 40f;

    public static void Register()
    {
        for (int i = 1; i <= Consts.THEMES_COUNT; i++)
        {
            int theme = i - 1;
            Resources.RegisterTemplate(string.Format(ThemeManager.BACKGROUND_PATH, i), () => Build(theme));
        }
    }

    /// <summary>
    /// A background template: ground and a <see cref="SceneryLine"/> that lines the course when the copy is
    /// made, plus one hidden copy of each prop so the host has their meshes before play.
    /// </summary>
    public static SceneObject Build(int theme)
    {
        var root = new SceneObject("Background " + theme);
        root.AddComponent<Background>();
        var kit = PropKit.For(theme);
        Piece(root.transform, "Ground", Cube, kit.ground, new Vector3(250, GROUND_Y - 0.5f, 0), new Vector3(900, 1, 500), casts: false);
        var palette = new SceneObject("Palette", root.transform);
        palette.SetActive(false);
        var rng = new System.Random(theme);
        foreach (var prop in kit.near.Concat(kit.far)) prop(palette.transform, Vector3.Zero, 1f, rng);
        kit.sky?.Invoke(palette.transform, 0f, 1f, rng);
        root.AddComponent<SceneryLine>().theme = theme;
        return root;
    }

    /// <summary>Lines a course with a theme's scenery under root: the same course always gets the same scenery.</summary>
    public static void Line(Transform root, int theme, CourseFootprint course)
    {
        var kit = PropKit.For(theme);
        // A fixed mix, not HashCode (seeded anew by every process): the same course has the same scenery every run.
        var rng = new System.Random((int)((uint)(theme * 73856093 ^ (int)course.startX * 19349663 ^ (int)course.endX * 83492791) & 0x7fffffff));
        float from = course.startX - BEYOND_ENDS, to = course.endX + BEYOND_ENDS;
        var near = new SceneObject("Near", root).transform;
        var far = new SceneObject("Far", root).transform;
        foreach (int side in Sides)
        {
            // Near props: one every few units close to the course, now and then a second further out.
            for (float x = from; x < to; x += kit.spacing * R(rng, 0.7f, 1.3f))
                for (int row = 0, rows = R(rng, 0f, 1f) < SECOND_ROW ? 2 : 1; row < rows; row++)
                {
                    float px = x + R(rng, -1f, 1f);
                    int first = near.childCount;
                    kit.near[rng.Next(kit.near.Length)](near, new Vector3(px, GROUND_Y, 0), R(rng, 0.8f, 1.25f), rng);
                    var box = Extent(near, first);
                    // A contact shadow: the ground darker under whatever stands on it.
                    if (box.size.Y > 1f)
                    {
                        Piece(near, "Shade", MeshFactory.disk, kit.shade, new Vector3(box.center.X, GROUND_Y + 0.02f, box.center.Z),
                            new Vector3(box.size.X * 1.25f, 0.02f, box.size.Z * 1.25f), casts: false);
                        box = Extent(near, first);
                    }
                    float clear = MathF.Max(course.Reach(box.min.X - CLEAR_WINDOW, box.max.X + CLEAR_WINDOW, side), MIN_REACH) + CLEAR_MARGIN;
                    MoveOut(near, first, box, side, clear + row * R(rng, 5f, 9f) + R(rng, 0f, 2.5f));
                }
            for (float x = from; x < to; x += kit.farSpacing * R(rng, 0.7f, 1.3f))
            {
                int first = far.childCount;
                kit.far[rng.Next(kit.far.Length)](far, new Vector3(x, GROUND_Y, 0), R(rng, 0.8f, 1.3f), rng);
                MoveOut(far, first, Extent(far, first), side, FAR_Z + R(rng, 0f, 25f));
            }
        }
        kit.sky?.Invoke(far, from, to, rng);
    }

    /// <summary>The world box of the pieces of parent from index first on (one prop just built).</summary>
    private static Engine.Physics.Bounds Extent(Transform parent, int first)
    {
        Engine.Physics.Bounds? all = null;
        for (int i = first; i < parent.childCount; i++)
        {
            var r = parent.GetChild(i).GetComponent<Renderer>();
            if (r is null || CourseFootprint.WorldBox(r) is not { } b) continue;
            if (all is { } a) { a.Encapsulate(b); all = a; }
            else all = b;
        }
        return all ?? new Engine.Physics.Bounds(parent.childCount > first ? parent.GetChild(first).position : Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Moves a prop built across z = 0 out to a side, its nearest part at distance from the middle line.</summary>
    private static void MoveOut(Transform parent, int first, Engine.Physics.Bounds box, int side, float distance)
    {
        float shift = side > 0 ? distance - box.min.Z : -distance - box.max.Z;
        for (int i = first; i < parent.childCount; i++)
        {
            var t = parent.GetChild(i);
            t.localPosition += new Vector3(0, 0, shift);
        }
    }

    private static readonly int[] Sides = [-1, 1];

    /// <summary>Share of the places along the course with a second prop behind the first.</summary>
    private const float SECOND_ROW = 0.35f;

    internal static SceneObject Piece(Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0, bool casts = true)
    {
        var so = new SceneObject(name, parent);
        so.transform.localPosition = pos;
        so.transform.localScale = scale;
        if (yaw != 0) so.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.castShadows = casts;
        return so;
    }

    /// <summary>An upright cylinder (trunk, cactus, post) of the height and width, standing on <paramref name="foot"/>.</summary>
    internal static SceneObject Post(Transform parent, string name, Material mat, Vector3 foot, float height, float width, bool casts = true) =>
        Piece(parent, name, Cylinder, mat, foot + new Vector3(0, height / 2, 0), new Vector3(width, height, width), casts: casts);

    internal static Mesh Cube => Mesh.GetPrimitive(PrimitiveType.Cube);
    internal static Mesh Sphere => Mesh.GetPrimitive(PrimitiveType.Sphere);
    internal static Mesh Cylinder => Mesh.GetPrimitive(PrimitiveType.Cylinder);

    internal static float R(System.Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}

/// <summary>Lines the course of the level with the background's scenery as soon as the background is made.</summary>
public sealed class SceneryLine : Behaviour
{
    public int theme;

    protected override void Awake()
    {
        // The level loads its stage before its background, so the course is in place here.
        var stage = GameManager.InstanceIfAny?.stage;
        // The props only ever show: where no frame is drawn the course is left unlined.
        if (!Screen.neverDrawn) Backgrounds.Line(transform, theme, CourseFootprint.Of(stage?.transform));
        if (theme >= 0 && theme < Look.themes.Length) Look.themes[theme].Apply();
    }
}
