using Engine.Rendering;

namespace Gimmick;

/// <summary>A glowing dome on the course: running over it opens its hurdle, and it goes grey.</summary>
public sealed class Opener : Behaviour
{
    public static readonly Color PRESSED = new(0.5f, 0.5f, 0.5f, 1f);

    public Hurdle? targetHurdle;
    public ParticleSystem? glowEffect;
    public Renderer? domeRenderer;

    public void Push()
    {
        targetHurdle?.Open();
        glowEffect?.Stop();
        if (domeRenderer is null) return;
        var m = domeRenderer.material;
        if (m is null) return;
        m.color = PRESSED;
        // Its glow was the emission; a pressed dome is plain grey.
        m.emissionColor = Color.black;
    }
}
