using Engine.Rendering;

namespace Gimmick;

/// <summary>A glowing dome on the course: running over it opens its hurdle, and it goes grey.</summary>
public sealed class Opener : Behaviour
{
    public static readonly Color PRESSED = new(0.5f, 0.5f, 0.5f, 1f);

    public Hurdle? targetHurdle;
    public ParticleSystem? glowEffect;
    public Renderer? domeRenderer;

    // The dome's pressed look, made with the course, so that pressing it copies no material.
    private Material[]? _pressedMaterials;

    protected override void Awake()
    {
        Wiring.Require(this, targetHurdle, nameof(targetHurdle));
        Wiring.Require(this, glowEffect, nameof(glowEffect));
        Wiring.Require(this, domeRenderer, nameof(domeRenderer));
        PreparePressed();
    }

    private void PreparePressed()
    {
        if (domeRenderer is null || _pressedMaterials is not null) return;
        var shared = domeRenderer.sharedMaterials;
        if (shared.Length == 0 || shared[0] is null) return;
        var pressed = (Material[])shared.Clone();
        // Its glow was the emission; a pressed dome is plain grey.
        pressed[0] = new Material(shared[0]) { color = PRESSED, emissionColor = Color.black };
        _pressedMaterials = pressed;
    }

    public void Push()
    {
        targetHurdle?.Open();
        glowEffect?.Stop();
        if (domeRenderer is null) return;
        PreparePressed();
        if (_pressedMaterials is not null) domeRenderer.sharedMaterials = _pressedMaterials;
    }
}
