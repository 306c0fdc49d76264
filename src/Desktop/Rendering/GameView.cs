using Desktop.Platform;
using Desktop.UI;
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
    }

    /// <summary>Clears the window and draws the frame; the caller brackets it with BeginDrawing and EndDrawing.</summary>
    public void Draw(Window window)
    {
        Raylib.ClearBackground(Color.Black);
        renderer.Render(window.viewport, window.width, window.height);
        overlay.Draw(window.viewport);
    }

    public void Dispose()
    {
        labels.Dispose();
        fonts.Dispose();
        renderer.Dispose();
    }
}
