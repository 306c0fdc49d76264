namespace Engine.Rendering;

/// <summary>How a particle's start colour is chosen.</summary>
public enum ParticleColorMode
{
    /// <summary>Always <see cref="ParticleSystem.startColor"/>.</summary>
    Single,
    /// <summary>A random blend between <see cref="ParticleSystem.startColorMin"/> and <see cref="ParticleSystem.startColor"/>.</summary>
    RandomBetweenTwo,
}
