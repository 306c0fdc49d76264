using System.Numerics;
using Desktop.Demo;
using Engine;
using Engine.Rendering;

namespace Desktop.Tests.Support;

/// <summary>
/// Where the engine itself says things appear: builds a scene in this process, headless, and asks the
/// main camera. A window pixel is (x right, y down) from the window's top-left.
/// </summary>
public sealed class EngineView : IDisposable
{
    private readonly int _vx, _vy, _vh;

    public EngineView(string scene, int viewportX, int viewportY, int viewportWidth, int viewportHeight)
    {
        (_vx, _vy, _vh) = (viewportX, viewportY, viewportHeight);
        GameLoop.Reset();
        DemoScenes.Register();
        Screen.SetSize(viewportWidth, viewportHeight);
        GameLoop.LoadFirstScene(scene);
    }

    public Vector2 WindowPixel(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(_vx + s.X, _vy + _vh - s.Y);
    }

    public SceneObject Find(string name)
    {
        foreach (var root in SceneManager.activeScene.rootObjects)
            if (root.name == name) return root;
        throw new InvalidOperationException($"No object {name} in {SceneManager.activeScene.name}.");
    }

    public void Dispose() => GameLoop.Reset();
}
