using Engine.Rendering;

namespace Gimmick;

/// <summary>
/// A wall of bricks the player bursts through. Its own trigger only shows the burst; the damage is done by
/// its <see cref="reducer"/>'s trigger, and each brick the player touches flies off by itself.
/// </summary>
public sealed class BricksBarrier : Behaviour
{
    public Reducer? reducer;
    public ParticleSystem? explosionEffect;
    public Bricks? bricks;
    public SceneObject? poles;

    protected override void Awake()
    {
        Wiring.Require(this, reducer, nameof(reducer));
        Wiring.Require(this, explosionEffect, nameof(explosionEffect));
        Wiring.Require(this, bricks, nameof(bricks));
        Wiring.Require(this, poles, nameof(poles));
    }

    protected override void Start()
    {
        // Size the burst's particle store while the level loads, so the break itself allocates nothing.
        if (explosionEffect is null || explosionEffect.isPlaying) return;
        int burst = 0;
        foreach (var b in explosionEffect.bursts) burst += b.count;
        explosionEffect.Emit(Math.Min(burst, explosionEffect.maxParticles));
        explosionEffect.Clear();
    }

    public void FireExplosion(Vector3 pos)
    {
        reducer?.HideText();
        if (explosionEffect is null) return;
        var t = explosionEffect.transform;
        var p = t.position;
        // The burst comes out where the player broke through.
        p.Z = pos.Z;
        t.position = p;
        explosionEffect.sceneObject.SetActive(true);
        explosionEffect.Play();
    }
}
