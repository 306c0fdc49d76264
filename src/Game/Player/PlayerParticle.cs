using Engine.Rendering;

namespace Player;

/// <summary>The burst shown when the player reaches its rapid speed.</summary>
public sealed class PlayerParticle : Behaviour
{
    public ParticleSystem? turbo;

    private SoundManager? _sound;

    protected override void Awake()
    {
        _sound = SoundManager.Instance;
        Wiring.Require(this, turbo, nameof(turbo));
    }

    public void Turbo()
    {
        if (turbo is null) return;
        turbo.Play();
        _sound?.RingSoundEffect(Define.SE_NAME_TURBO);
    }
}
