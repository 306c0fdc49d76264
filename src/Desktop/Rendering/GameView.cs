using Desktop.Platform;
using Desktop.UI;
using Scene = Engine.Scenes.Scene;
using SceneManager = Engine.Scenes.SceneManager;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Everything the window draws of the game each frame: the scene with its particles and labels, then the widgets.</summary>
internal sealed class GameView : IDisposable
{
    public readonly SceneRenderer renderer;
    public readonly FontSet fonts;
    public readonly LabelLayer labels;
    public readonly ParticleLayer particles;
    public readonly OverlayRenderer overlay;

    public GameView(OnceLog log)
    {
        renderer = new SceneRenderer(log);
        fonts = new FontSet();
        labels = new LabelLayer(fonts);
        particles = new ParticleLayer(renderer.textures);
        renderer.worldLayers.Add(particles);
        renderer.worldLayers.Add(labels);
        overlay = new OverlayRenderer(renderer.textures, fonts);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private readonly List<Engine.Rendering.Mesh> _poseBodies = new();

    // Inside the load, so the uploads count with it rather than with the first frames of play.
    private void OnSceneLoaded(Scene scene)
    {
        _poseBodies.Clear();
        Content.Art.Figures.StickmanFigure.CollectBakedMeshes(_poseBodies);
        renderer.Ready(_poseBodies);
        labels.Ready();
    }

    /// <summary>Clears the window and draws the frame; the caller brackets it with BeginDrawing and EndDrawing.</summary>
    public void Draw(Window window)
    {
        Raylib.ClearBackground(Color.Black);
        renderer.Render(window.world, window.width, window.height);
        overlay.Draw(window.column, window.world);
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        labels.Dispose();
        fonts.Dispose();
        renderer.Dispose();
    }
}
