using System.Globalization;
using Content.Art.Scenery;
using Content.Art.Skeletons;
using Desktop.Platform;
using Desktop.Rendering;
using Content;
using Engine.Runtime;
using Gimmick;
using Raylib_cs;
using Content.Art;
using Color = Raylib_cs.Color;
using Debug = Engine.Runtime.Debug;
using Transform = Engine.Scenes.Transform;

namespace Desktop;

/// <summary>
/// Pictures to judge the game's look by at a glance and to compare between versions: each scenery theme's
/// first level mid-run (the largest kind that level unlocks, fully ridden, an obstacle ahead), each kind half
/// and fully ridden through the game's camera, and one contact sheet of them all. Every frame is played at
/// the fixed frame time by the autopilot on its own seed, so the same build draws the same pictures. Prints
/// each theme's lane contrast, measured on its picture.
/// </summary>
internal static class LookSheet
{
    public const string CONTACT_SHEET = "look-sheet.png";
    /// <summary>The theme changes every this many levels.</summary>
    public const int LEVELS_PER_THEME = 5;
    /// <summary>Thumbnails on the contact sheet are the pictures shrunk by this much each way.</summary>
    public const int THUMB_DIVISOR = 3;
    /// <summary>Room under each thumbnail for two lines of caption.</summary>
    public const int CAPTION_HEIGHT = 26;
    public const int GAP = 4;
    /// <summary>raylib's built-in font at its own size: small and sharp.</summary>
    private const int CAPTION_FONT = 10;
    /// <summary>The shot is taken once an obstacle is this far ahead of the player (metres along the course): in view, in front of the kind.</summary>
    public const float OBSTACLE_NEAR = 7f;
    public const float OBSTACLE_FAR = 20f;
    /// <summary>Game seconds of running searched for an obstacle ahead before the shot is taken without one.</summary>
    private const float SEARCH_SECONDS = 60f;

    /// <summary>
    /// Where the lane's top and the ground beside it are sampled, as parts of the picture's width and height:
    /// points near the bottom, behind the kind and clear of the hint's hand, on the lane and beside it in
    /// every theme's picture (the lane's right edge crosses the bottom between them in each).
    /// </summary>
    public static readonly (float x, float y) LANE_POINT = (0.30f, 0.93f);
    public static readonly (float x, float y) BESIDE_POINT = (0.80f, 0.985f);
    /// <summary>Half the side of the square of pixels averaged at each point.</summary>
    private const int SAMPLE_RADIUS = 4;

    /// <summary>The lane should stand apart from the ground beside it at least this much.</summary>
    public const double CONTRAST_WANTED = 1.5;

    private static readonly Color BACKDROP = new(30, 31, 36, 255);
    private static readonly Color INK = new(236, 236, 240, 255);

    /// <summary>One picture of the sheet: its file and its caption.</summary>
    private readonly record struct Cell(string path, string caption);

    public static int Run(HostOptions options, string folder)
    {
        string dir = Path.GetFullPath(folder);
        if (!Gallery.MakeFolder(dir, "look sheet")) return GameHost.EXIT_FAILED;
        using var window = Window.OpenOnDisplay(options, out int failure);
        if (window is null) return failure;
        Raylib.SetTargetFPS(0);
        window.UpdateViewport();

        var themes = new List<Cell>();
        for (int theme = 0; theme < Consts.THEMES_COUNT; theme++)
        {
            int level = theme * LEVELS_PER_THEME + 1;
            string path = Path.Combine(dir, $"theme{theme}_{Backgrounds.THEME_NAMES[theme].ToLowerInvariant()}.png");
            var shot = new ThemeShot(level, path);
            // A fresh saved game for each try: no picture depends on the ones before it. A kind that cannot
            // keep the run going until an obstacle shows gives way to the next smaller one.
            int code;
            do code = LevelPlay.InOwnDataFolder("look sheet", () => ShootTheme(options, window, shot));
            while (code == LOST && shot.kind > 0);
            if (code != GameHost.EXIT_OK) return code == LOST ? GameHost.EXIT_FAILED : code;
            themes.Add(new Cell(path, shot.caption!));
        }
        var kinds = ShootKinds(window, dir);
        if (kinds is null) return GameHost.EXIT_FAILED;

        string sheet = Path.Combine(dir, CONTACT_SHEET);
        if (!WriteContactSheet(sheet, [themes, kinds.Value.half, kinds.Value.full])) return GameHost.EXIT_FAILED;
        PrintContrasts(themes);
        Debug.Log($"Look sheet: {themes.Count + kinds.Value.half.Count + kinds.Value.full.Count} pictures and the contact sheet {sheet}.");
        return GameHost.EXIT_OK;
    }

    /// <summary>What <see cref="ShootTheme"/> returns when the level was lost before the picture.</summary>
    private const int LOST = -1;

    /// <summary>One theme's picture: its level, its file, the kind tried (null: the largest the level allows) and the caption once taken.</summary>
    private sealed class ThemeShot(int level, string path)
    {
        public readonly int level = level;
        public readonly string path = path;
        public int? kind;
        public string? caption;
    }

    private static int ShootTheme(HostOptions options, Window window, ThemeShot shot)
    {
        int level = shot.level;
        if (!LevelPlay.Load(options, level, HostOptions.MAX_SKELETONS)) return GameHost.EXIT_FAILED;
        using var view = new GameView(new OnceLog());
        int frames = 0;
        void Frame()
        {
            LevelPlay.Frame(view, window);
            frames++;
        }
        if (LevelPlay.ReachPlay(level, Frame) is not { } run) return GameHost.EXIT_FAILED;
        string name = Backgrounds.THEME_NAMES[Bg.ThemeManager.ThemeOf(level)];
        var obstacles = Obstacles(run.gm.stage?.sceneObject);
        (string what, float ahead)? seen = null;
        for (int i = 0; i < SEARCH_SECONDS / LevelPlay.DT && run.gm.state == GameState.Play; i++)
        {
            if ((seen = Ahead(obstacles, run.player.transform.position.X)) is not null) break;
            Frame();
        }
        // Filled only now, with the obstacle still well ahead: a full kind from the start would have grown past
        // its size on the course's own stickmen (or lost riders) by the time anything came into view. The kind
        // is the one the course's stickmen would grow the player into, unless it has grown bigger already.
        int kind = shot.kind ??= Math.Min(Math.Max(run.roster.maxIndexInStage, run.roster.activeIndex), run.largest);
        var target = run.kinds[kind];
        if (run.gm.state == GameState.Play && !LevelPlay.Fill(run, kind, Frame) && run.gm.state == GameState.Play)
            Debug.LogWarning($"Look sheet, {name}: the {target.displayName} could not be filled ({run.riders.boneIndex} of {target.GetTotalBonesCount()} bones taken).");
        if (run.gm.state != GameState.Play)
        {
            if (kind == 0) return GameHost.EXIT_FAILED;
            Debug.LogWarning($"Look sheet, {name}: level {level} was lost at frame {frames} with the {target.displayName}; trying a smaller kind.");
            shot.kind = kind - 1;
            return LOST;
        }
        if (seen is null) Debug.LogWarning($"Look sheet, {name}: no obstacle came {OBSTACLE_NEAR:F0}-{OBSTACLE_FAR:F0} m ahead; the picture shows none.");
        else seen = Ahead(obstacles, run.player.transform.position.X, nearest: 0f) ?? seen;

        var active = run.roster.activeSkeleton ?? target;
        int ridden = run.riders.boneIndex;
        int total = active.GetTotalBonesCount();
        shot.caption = $"{name}, level {level}\n{active.displayName.ToLowerInvariant()} {ridden}/{total}";
        if (!Gallery.Picture(window, () => view.Draw(window), shot.path)) return GameHost.EXIT_FAILED;
        string obstacle = seen is { } s ? string.Create(CultureInfo.InvariantCulture, $", a {s.what} {s.ahead:F1} m ahead") : "";
        Debug.Log($"Look sheet, {name} (level {level}): frame {frames}, {active.displayName} {ridden}/{total}{obstacle}.");
        return GameHost.EXIT_OK;
    }

    /// <summary>What knocks riders off, with where it stands.</summary>
    private static List<(string what, Transform at)> Obstacles(SceneObject? stage)
    {
        var found = new List<(string, Transform)>();
        if (stage is null) return found;
        void Add<T>(string what) where T : Component
        {
            foreach (var c in stage.GetComponentsInChildren<T>(true)) found.Add((what, c.transform));
        }
        Add<Hurdle>("hurdle");
        Add<Spike>("spike");
        Add<BricksBarrier>("brick barrier");
        Add<Reducer>("reducer");
        return found;
    }

    private static (string what, float ahead)? Ahead(List<(string what, Transform at)> obstacles, float playerX, float nearest = OBSTACLE_NEAR)
    {
        (string, float)? found = null;
        foreach (var (what, at) in obstacles)
        {
            if (!at.sceneObject.activeInHierarchy) continue;
            float ahead = at.position.X - playerX;
            if (ahead >= nearest && ahead <= OBSTACLE_FAR && (found is null || ahead < found.Value.Item2)) found = (what, ahead);
        }
        return found;
    }

    /// <summary>
    /// Each kind through the game's camera, fully ridden and in its emptiest state in play: one bone more than
    /// the kind before it holds, as it has just grown from that one (the first kind half ridden).
    /// </summary>
    private static (List<Cell> half, List<Cell> full)? ShootKinds(Window window, string dir)
    {
        HeadlessGame.ResetServices();
        using var renderer = new SceneRenderer(new OnceLog());
        Gallery.Begin(window);
        var half = new List<Cell>();
        var full = new List<Cell>();
        int before = 0;
        try
        {
            for (int kind = 0; kind < SkeletonKinds.COUNT; kind++)
            {
                GalleryScene.ridden = null;
                Gallery.Show(kind, flying: false, first: kind == 0);
                // A kind's bone list is made as it wakes on the stage: the full picture tells the count.
                int bones = GalleryScene.shownKind!.GetTotalBonesCount();
                string name = GalleryScene.shownKind.displayName.ToLowerInvariant();
                if (!Shoot(window, renderer, Path.Combine(dir, $"kind{kind}_{name}_full.png"), $"{name} {bones}/{bones}", full)) return null;
                int emptiest = kind == 0 ? bones / 2 : before + 1;
                GalleryScene.ridden = emptiest;
                Gallery.Show(kind, flying: false, first: false);
                if (!Shoot(window, renderer, Path.Combine(dir, $"kind{kind}_{name}_half.png"), $"{name} {emptiest}/{bones}", half)) return null;
                before = bones;
            }
            return (half, full);
        }
        finally
        {
            GalleryScene.ridden = null;
        }
    }

    private static bool Shoot(Window window, SceneRenderer renderer, string path, string caption, List<Cell> into)
    {
        Gallery.PlaceCamera("game");
        if (!Gallery.Picture(window, () => Gallery.DrawStage(window, renderer), path)) return false;
        into.Add(new Cell(path, caption));
        return true;
    }

    /// <summary>
    /// One picture of every row's pictures, shrunk, each over its caption: the themes in the first row, the
    /// kinds half ridden in the second, fully ridden in the third.
    /// </summary>
    private static bool WriteContactSheet(string path, List<Cell>[] rows)
    {
        int columns = rows.Max(r => r.Count);
        var first = Raylib.LoadImage(rows[0][0].path);
        int w = first.Width / THUMB_DIVISOR, h = first.Height / THUMB_DIVISOR;
        Raylib.UnloadImage(first);
        var sheet = Raylib.GenImageColor(GAP + columns * (w + GAP), GAP + rows.Length * (h + CAPTION_HEIGHT + GAP), BACKDROP);
        try
        {
            for (int row = 0; row < rows.Length; row++)
                for (int col = 0; col < rows[row].Count; col++)
                {
                    var cell = rows[row][col];
                    var thumb = Raylib.LoadImage(cell.path);
                    if (thumb.Width == 0)
                    {
                        Debug.LogError($"The contact sheet cannot read {cell.path}.");
                        return false;
                    }
                    Raylib.ImageResize(ref thumb, w, h);
                    int x = GAP + col * (w + GAP), y = GAP + row * (h + CAPTION_HEIGHT + GAP);
                    Raylib.ImageDraw(ref sheet, thumb, new Rectangle(0, 0, w, h), new Rectangle(x, y, w, h), Color.White);
                    Raylib.UnloadImage(thumb);
                    var lines = cell.caption.Split('\n');
                    for (int i = 0; i < lines.Length; i++)
                        Raylib.ImageDrawText(ref sheet, lines[i], x + 2, y + h + 2 + i * (CAPTION_FONT + 2), CAPTION_FONT, INK);
                }
            return Screenshot.Export(sheet, path);
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    /// <summary>A line per theme: the lane's top against the ground beside it, as the contrast ratio of their luminances.</summary>
    private static void PrintContrasts(List<Cell> themes)
    {
        var inv = CultureInfo.InvariantCulture;
        for (int t = 0; t < themes.Count; t++)
        {
            var image = Raylib.LoadImage(themes[t].path);
            var lane = Average(image, LANE_POINT);
            var beside = Average(image, BESIDE_POINT);
            Raylib.UnloadImage(image);
            double l1 = Luminance(lane), l2 = Luminance(beside);
            double ratio = (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
            Console.Out.WriteLine(string.Create(inv,
                $"Lane contrast {Backgrounds.THEME_NAMES[t]}: {ratio:F2} : 1 (lane {Hex(lane)} L {l1:F3}, beside {Hex(beside)} L {l2:F3}){(ratio < CONTRAST_WANTED ? $", below {CONTRAST_WANTED:F1} : 1" : "")}"));
        }
        Console.Out.Flush();
    }

    private static (double r, double g, double b) Average(Image image, (float x, float y) at)
    {
        int cx = (int)(at.x * image.Width), cy = (int)(at.y * image.Height);
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - SAMPLE_RADIUS; y <= cy + SAMPLE_RADIUS; y++)
            for (int x = cx - SAMPLE_RADIUS; x <= cx + SAMPLE_RADIUS; x++)
            {
                var c = Raylib.GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>Relative luminance of an sRGB colour (0-255 channels).</summary>
    public static double Luminance((double r, double g, double b) c)
    {
        static double Linear(double v)
        {
            v /= 255.0;
            return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    private static string Hex((double r, double g, double b) c) =>
        $"#{(int)Math.Round(c.r):X2}{(int)Math.Round(c.g):X2}{(int)Math.Round(c.b):X2}";
}
