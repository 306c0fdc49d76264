using Engine.Rendering;

namespace Player;

/// <summary>The burst shown when the player reaches its rapid speed.</summary>
public sealed class PlayerParticle : Behaviour
{
    public ParticleSystem? turbo;

    public void Turbo()
    {
        if (turbo is null) return;
        turbo.Play();
        SoundManager.Instance?.RingSoundEffect(Define.SE_NAME_TURBO);
    }
}
