using System.Numerics;
using Engine;
using Desktop.Platform;
using Desktop.Rendering;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Player;
using Raylib_cs;
using Debug = Engine.Debug;

namespace Desktop;

/// <summary>
/// Pictures of every skeleton kind fully ridden: from the side, from three-quarters in front and through the
/// game's own camera, running and, for flyers, flying. Draws in the window, writes
/// kind{index}_{name}_{view}_{mode}.png into a folder and exits.
/// </summary>
internal static class Gallery
{
    public static readonly string[] VIEWS = ["side", "threequarter", "game"];
    /// <summary>Frames played before the pictures: the gait well under way, mid-stride rather than at rest.</summary>
    public const int WARM_UP_FRAMES = 40;

    public static int Run(HostOptions options)
    {
        string dir = Path.GetFullPath(options.galleryDir!);
        GameLoop.Reset();
        Debug.ClearSinks();
        Debug.AddSink(new ConsoleLogSink(LogLevel.Info));
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The gallery cannot use the folder {dir}: {e.Message}");
            return GameHost.EXIT_FAILED;
        }
        try
        {
            using var window = Window.OpenOnDisplay(options, out int failure);
            if (window is null) return failure;
            using var renderer = new SceneRenderer(new OnceLog());
            AudioSystem.backend = new NullAudioBackend();
            SceneManager.RegisterScene(GalleryScene.NAME, GalleryScene.Build);
            window.UpdateViewport();
            int written = 0, failed = 0;
            for (int kind = 0; kind < Content.Skeletons.SkeletonKinds.COUNT; kind++)
            {
                if (Raylib.WindowShouldClose()) break;
                Show(kind, flying: false, written == 0 && failed == 0);
                bool flyer = GalleryScene.shownKind!.playerMoveType == PlayerMoveType.Fly;
                Shoot(window, renderer, dir, kind, "run", ref written, ref failed);
                if (!flyer) continue;
                Show(kind, flying: true, first: false);
                Shoot(window, renderer, dir, kind, "fly", ref written, ref failed);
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

    private static void Show(int kind, bool flying, bool first)
    {
        GalleryScene.kind = kind;
        GalleryScene.flying = flying;
        if (first) GameLoop.LoadFirstScene(GalleryScene.NAME);
        else
        {
            SceneManager.LoadSceneAsync(GalleryScene.NAME);
            GameLoop.Tick(1f / 60f);
        }
        GameLoop.RunFrames(WARM_UP_FRAMES);
    }

    private static void Shoot(Window window, SceneRenderer renderer, string dir, int kind, string mode, ref int written, ref int failed)
    {
        string name = GalleryScene.shownKind!.displayName.ToLowerInvariant();
        foreach (var view in VIEWS)
        {
            PlaceCamera(view);
            window.UpdateViewport();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.Render(window.world, window.width, window.height);
            bool ok = Screenshot.Save(Path.Combine(dir, $"kind{kind}_{name}_{view}_{mode}.png"));
            Raylib.EndDrawing();
            if (ok) written++;
            else failed++;
        }
    }

    /// <summary>Side and three-quarter views frame the riders' box; the game view is the kind's own framing.</summary>
    private static void PlaceCamera(string view)
    {
        var cam = GalleryScene.camera;
        if (cam is null) return;
        if (view == "game" && GalleryScene.preset is { } p && GalleryScene.target is { } target)
        {
            // As the game's follower frames the kind: at the preset's distance and angles from the camera target.
            float v = p.verticalAngle * Mathf.Deg2Rad, h = p.horizontalAngle * Mathf.Deg2Rad;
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
        float halfFov = MathF.Atan(MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) * MathF.Min(1f, cam.aspect));
        float reach = MathF.Max(box.extents.X, box.extents.Y) / 0.8f;
        float distance = reach / MathF.Tan(halfFov) + box.extents.Z;
        var dirFromBox = view == "side" ? new Vector3(0f, 0.12f, -1f) : new Vector3(0.65f, 0.45f, -0.75f);
        var at = box.center;
        cam.transform.position = at + Vector3.Normalize(dirFromBox) * distance;
        cam.transform.LookAt(at, Vector3.UnitY);
    }
}
