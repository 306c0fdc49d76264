using Engine.Runtime;
using Desktop.Platform;
using Desktop.Rendering;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Player;
using Content.Art.Skeletons;
using Raylib_cs;
using Debug = Engine.Runtime.Debug;

namespace Desktop;

/// <summary>
/// Pictures of every skeleton kind fully ridden: from the side, from three-quarters in front and through the
/// game's own camera, running and, for flyers, flying; and through the game's camera at its emptiest in play
/// (mode "half"), its empty places showing their ghosts. Draws in the window, writes
/// kind{index}_{name}_{view}_{mode}.png into a folder and exits.
/// </summary>
internal static class Gallery
{
    public static readonly string[] VIEWS = ["side", "threequarter", "game"];
    private static readonly string[] GAME_VIEW = ["game"];
    /// <summary>Frames played before the pictures: the gait well under way, mid-stride rather than at rest.</summary>
    public const int WARM_UP_FRAMES = 40;

    public static int Run(HostOptions options)
    {
        string dir = Path.GetFullPath(options.galleryDir!);
        GameLoop.Reset();
        Debug.ClearSinks();
        Debug.AddSink(new ConsoleLogSink(LogLevel.Info));
        if (!MakeFolder(dir, "gallery")) return GameHost.EXIT_FAILED;
        try
        {
            using var window = Window.OpenOnDisplay(options, out int failure);
            if (window is null) return failure;
            using var renderer = new SceneRenderer(new OnceLog());
            Begin(window);
            int written = 0, failed = 0;
            // The fewest riders a kind carries in play: one more than the kind before it holds (with fewer the
            // roster steps down); half of the first kind's places.
            int placesBefore = 0;
            for (int kind = 0; kind < SkeletonKinds.COUNT; kind++)
            {
                if (Raylib.WindowShouldClose()) break;
                Show(kind, flying: false, written == 0 && failed == 0);
                bool flyer = GalleryScene.shownKind!.playerMoveType == PlayerMoveType.Fly;
                Shoot(window, renderer, dir, kind, "run", VIEWS, ref written, ref failed);
                if (flyer)
                {
                    Show(kind, flying: true, first: false);
                    Shoot(window, renderer, dir, kind, "fly", VIEWS, ref written, ref failed);
                }
                int places = GalleryScene.shownKind!.GetTotalBonesCount();
                GalleryScene.ridden = kind == 0 ? places / 2 : placesBefore + 1;
                Show(kind, flying: false, first: false);
                GalleryScene.ridden = null;
                placesBefore = places;
                Shoot(window, renderer, dir, kind, "half", GAME_VIEW, ref written, ref failed);
            }
            Debug.Log($"Gallery: {written} pictures in {dir}" + (failed > 0 ? $", {failed} not saved." : "."));
            return failed == 0 ? GameHost.EXIT_OK : GameHost.EXIT_FAILED;
        }
        catch (Exception e)
        {
            Debug.LogError($"The gallery stopped on an unexpected error: {e}");
            return GameHost.EXIT_FAILED;
        }
        finally
        {
            GameLoop.Reset();
            Debug.ClearSinks();
        }
    }

    /// <summary>Makes the folder the pictures go into; false (logged) when it cannot be used.</summary>
    internal static bool MakeFolder(string dir, string purpose)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The {purpose} cannot use the folder {dir}: {e.Message}");
            return false;
        }
    }

    /// <summary>The gallery's stage becomes loadable: silence, and its scene registered.</summary>
    internal static void Begin(Window window)
    {
        AudioSystem.backend = new NullAudioBackend();
        SceneManager.RegisterScene(GalleryScene.NAME, GalleryScene.Build);
        window.UpdateViewport();
    }

    /// <summary>Draws one frame with <paramref name="draw"/> and saves it as PNG to <paramref name="path"/>.</summary>
    internal static bool Picture(Window window, Action draw, string path)
    {
        window.UpdateViewport();
        Raylib.BeginDrawing();
        draw();
        bool ok = Screenshot.Save(path);
        Raylib.EndDrawing();
        return ok;
    }

    /// <summary>The gallery's stage as the renderer alone draws it (no screens over it).</summary>
    internal static void DrawStage(Window window, SceneRenderer renderer)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Render(window.world, window.width, window.height);
    }

    /// <summary>Loads the stage with the kind (the first load starts the loop) and plays the warm-up.</summary>
    internal static void Show(int kind, bool flying, bool first)
    {
        GalleryScene.kind = kind;
        GalleryScene.flying = flying;
        if (first) GameLoop.LoadFirstScene(GalleryScene.NAME);
        else
        {
            SceneManager.LoadSceneAsync(GalleryScene.NAME);
            GameLoop.Tick(1f / 60f);
        }
        // Awake now, the kind knows which places riders take first.
        GameLoop.RunFrames(WARM_UP_FRAMES);
    }

    private static void Shoot(Window window, SceneRenderer renderer, string dir, int kind, string mode, string[] views, ref int written, ref int failed)
    {
        string name = GalleryScene.shownKind!.displayName.ToLowerInvariant();
        foreach (var view in views)
        {
            PlaceCamera(view);
            window.UpdateViewport();
            if (Picture(window, () => DrawStage(window, renderer), Path.Combine(dir, $"kind{kind}_{name}_{view}_{mode}.png"))) written++;
            else failed++;
        }
    }

    /// <summary>Side and three-quarter views frame the riders' box; the game view is the kind's own framing.</summary>
    internal static void PlaceCamera(string view)
    {
        var cam = GalleryScene.camera;
        if (cam is null) return;
        if (view == "game" && GalleryScene.preset is { } p && GalleryScene.target is { } target)
        {
            // As the game's follower frames the kind: at the preset's distance and angles from the camera target.
            float v = p.verticalAngle * Mathf.DEG_TO_RAD, h = p.horizontalAngle * Mathf.DEG_TO_RAD;
            var offset = new Vector3(MathF.Cos(v) * MathF.Cos(h), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(h)) * p.distance;
            // Running, the trailing camera settles this far behind its place (the flyer's camera trails faster).
            float speed = GalleryScene.flying ? Consts.CAMERA_FOLLOW_SPEED_RAPID : Consts.CAMERA_FOLLOW_SPEED;
            float share = speed / 60f;
            float lag = Consts.PLAYER_SPEED_FORWARD / 60f * (1f - share) / share;
            cam.transform.position = target.position + offset - new Vector3(lag, 0, 0);
            cam.transform.LookAt(target.position, Vector3.UnitY);
            return;
        }
        var box = GalleryScene.RidersBounds();
        // Far enough for the longer of the box's length and height to fill about 80 % of the narrow screen.
        float halfFov = MathF.Atan(MathF.Tan(cam.fieldOfView * 0.5f * Mathf.DEG_TO_RAD) * MathF.Min(1f, cam.aspect));
        float reach = MathF.Max(box.extents.X, box.extents.Y) / 0.8f;
        float distance = reach / MathF.Tan(halfFov) + box.extents.Z;
        var dirFromBox = view == "side" ? new Vector3(0f, 0.12f, -1f) : new Vector3(0.65f, 0.45f, -0.75f);
        var at = box.center;
        cam.transform.position = at + Vector3.Normalize(dirFromBox) * distance;
        cam.transform.LookAt(at, Vector3.UnitY);
    }
}
