using Engine.Rendering;

namespace Effect;

/// <summary>Shows an effect where it is every <see cref="period"/> seconds while enabled.</summary>
public sealed class PeriodicEffect : Behaviour
{
    public ParticleSystem? particle;
    public float period = 1f;

    private float _timer;

    /// <summary>Seconds since the last effect.</summary>
    public float timer => _timer;

    protected override void Update()
    {
        _timer += Time.deltaTime;
        if (_timer <= period) return;
        // The timer restarts from nothing, not from the overshoot: the period is a minimum gap.
        _timer = 0f;
        ShowEffect();
    }

    public void ShowEffect()
    {
        if (particle is not null) ParticlePool.Play(particle, transform.position);
    }
}
