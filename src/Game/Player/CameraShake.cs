namespace Player;

/// <summary>
/// A short, fading shake of the camera on a big loss, laid over wherever the follower puts the camera (it
/// also shakes a camera the follower has let go of on a lost level). Off while motion is reduced; idle, it
/// costs no per-frame call.
/// </summary>
[ExecutionOrder(EXECUTION_ORDER)]
public sealed class CameraShake : Behaviour
{
    /// <summary>After the follower's trailing, so the shake is laid over the frame's final place.</summary>
    public const int EXECUTION_ORDER = 200;
    public const float SECONDS = 0.35f;
    /// <summary>Largest offset, in world units, at the shake's start.</summary>
    public const float AMPLITUDE = 0.3f;
    /// <summary>Swings per second.</summary>
    public const float FREQUENCY = 17f;

    private float _left;
    private Vector3 _applied;
    private Vector3 _shakenAt;

    public bool isShaking => _left > 0f;
    /// <summary>The offset laid over the camera in this frame.</summary>
    public Vector3 offset => _applied;

    protected override void Awake() => enabled = false;

    public void Shake()
    {
        if (ui.Accessibility.reduceMotion) return;
        _left = SECONDS;
        enabled = true;
    }

    protected override void Update()
    {
        // Last frame's offset comes off before anything reads or moves the camera, unless something has
        // since put the camera at a new place of its own.
        if (transform.position == _shakenAt) transform.position -= _applied;
        _applied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f)
        {
            enabled = false;
            return;
        }
        _left = MathF.Max(0f, _left - Time.deltaTime);
        float fade = _left / SECONDS;
        float phase = (SECONDS - _left) * FREQUENCY * MathF.Tau;
        // Two swings at unrelated rates, so the camera jolts rather than sways on a line.
        _applied = new Vector3(0f, MathF.Sin(phase * 1.3f), MathF.Sin(phase)) * (AMPLITUDE * fade * fade);
        transform.position += _applied;
        _shakenAt = transform.position;
    }
}
