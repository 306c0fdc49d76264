using Content;
using Desktop.Demo;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests.Support;

/// <summary>
/// Where the engine itself says things appear: builds a scene in this process, headless, and asks the
/// main camera. A window pixel is (x right, y down) from the window's top-left.
/// </summary>
public sealed class EngineView : IDisposable
{
    private readonly int _vx, _vy, _vh;
    private readonly HeadlessGame _game;

    // The engine is the process's one: window tests running side by side take turns with it.
    private static readonly SemaphoreSlim _engine = new(1, 1);

    /// <summary>Opens a demo scene, or with <paramref name="registerContent"/> one of that content (the game's own).</summary>
    public EngineView(string scene, int viewportX, int viewportY, int viewportWidth, int viewportHeight, Action? registerContent = null)
    {
        (_vx, _vy, _vh) = (viewportX, viewportY, viewportHeight);
        _engine.Wait();
        try
        {
            _game = HeadlessGame.Open(registerContent: registerContent ?? DemoScenes.Register);
            Screen.SetSize(viewportWidth, viewportHeight);
            HeadlessGame.OpenScene(scene);
        }
        catch
        {
            _engine.Release();
            throw;
        }
    }

    public Vector2 WindowPixel(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(_vx + s.X, _vy + _vh - s.Y);
    }

    /// <summary>
    /// Where the engine's draw list puts a widget after the given number of frames: (left, top, width,
    /// height) in window pixels.
    /// </summary>
    public (float x, float y, float w, float h) WidgetBox(string path, int frames = 0)
    {
        HeadlessGame.Frames(frames);
        var so = FindPath(path);
        foreach (var item in CanvasDrawList.Collect())
        {
            if (!ReferenceEquals(item.graphic.sceneObject, so)) continue;
            var b = item.bounds;
            return (_vx + b.xMin, _vy + _vh - b.yMax, b.width, b.height);
        }
        throw new InvalidOperationException($"{path} is not in the draw list.");
    }

    /// <summary>Every widget the draw list holds now, by name, as (left, top, width, height) in window pixels.</summary>
    public List<(string name, float x, float y, float w, float h)> WidgetBoxes()
    {
        var boxes = new List<(string, float, float, float, float)>();
        foreach (var item in CanvasDrawList.Collect())
        {
            var b = item.bounds;
            boxes.Add((item.graphic.sceneObject.name, _vx + b.xMin, _vy + _vh - b.yMax, b.width, b.height));
        }
        return boxes;
    }

    /// <summary>An object by its path from a root, "Canvas/Button/Label".</summary>
    public SceneObject FindPath(string path)
    {
        var parts = path.Split('/', 2);
        var root = Find(parts[0]);
        return parts.Length == 1 ? root : root.transform.Find(parts[1])?.sceneObject ?? throw new InvalidOperationException($"No {path}.");
    }

    public SceneObject Find(string name)
    {
        foreach (var root in SceneManager.activeScene.rootObjects)
            if (root.name == name) return root;
        throw new InvalidOperationException($"No object {name} in {SceneManager.activeScene.name}.");
    }

    public void Dispose()
    {
        _game.Dispose();
        _engine.Release();
    }
}
