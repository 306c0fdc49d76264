using Engine.Rendering;
using Engine.UI;

namespace ui;

/// <summary>
/// Shows a particle system that lives on a screen canvas: each live particle as one of a fixed set of image
/// widgets under the system, at the particle's place in the system's own layout units, its size and colour.
/// The system's own renderer stays off, so the world's particle pass never draws it.
/// </summary>
public sealed class UiParticleImages : Behaviour
{
    public ParticleSystem? system;
    /// <summary>The widgets, made with the effect; as many particles show at once as there are of them.</summary>
    public Image[] images = [];

    private int _shown;

    protected override void OnEnable()
    {
        for (int i = 0; i < images.Length; i++) images[i].sceneObject.SetActive(false);
        _shown = 0;
    }

    protected override void LateUpdate()
    {
        if (system is null) return;
        var particles = system.particles;
        int n = Math.Min(particles.Length, images.Length);
        var origin = system.transform.position;
        var unturn = Quaternion.Inverse(system.transform.rotation);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var image = images[i];
            var rt = image.rectTransform;
            // The system keeps particles in its own units and places them without its scale: undo the turn only.
            var local = Vector3.Transform(p.position - origin, unturn);
            rt.localPosition = new Vector3(local.X, local.Y, 0f);
            rt.sizeDelta = new Vector2(p.size, p.size);
            image.color = p.color;
            if (i >= _shown) image.sceneObject.SetActive(true);
        }
        for (int i = n; i < _shown; i++) images[i].sceneObject.SetActive(false);
        _shown = n;
    }
}
