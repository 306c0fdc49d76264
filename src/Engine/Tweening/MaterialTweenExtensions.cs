using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Colour tweens of materials.</summary>
public static class MaterialTweenExtensions
{
    /// <summary>Tweens a material's colour; a shared material changes for everything that uses it.</summary>
    public static Tween TweenColor(this Material material, Color to, float duration) => Make(material, null, to, duration);

    /// <summary>Tweens the colour of the renderer's own material; the tween dies with the renderer.</summary>
    public static Tween TweenColor(this MeshRenderer renderer, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var material = renderer.material ?? throw new InvalidOperationException($"{renderer} has no material to tween.");
        return Make(material, renderer, to, duration);
    }

    private static Tween Make(Material material, Component? owner, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var c = Tween.Create(TweenProperty.MaterialColor, material, owner, duration);
        c.to = TweenCore.ToVector(to);
        return new Tween(c);
    }
}
