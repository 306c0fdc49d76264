namespace Engine.Rendering;

/// <summary>What a particle system does to its object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates the object.</summary>
    Disable,
    /// <summary>Destroys the object at the end of the frame.</summary>
    Destroy,
    /// <summary>Raises <see cref="ParticleSystem.OnStopped"/>.</summary>
    Callback,
}
