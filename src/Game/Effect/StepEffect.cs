using Engine.Rendering;

namespace Effect;

/// <summary>
/// Shows an effect (and rings a sound) each time a moving part swings from one end of its range to the
/// other: it fires at 90 % of the way from <see cref="exitValue"/> to <see cref="enterValue"/> and re-arms
/// at 10 %, so jitter between the two never fires twice.
/// </summary>
public sealed class StepEffect : Behaviour
{
    public enum StepCondAxis
    {
        PosX = 0,
        PosY = 1,
        PosZ = 2,
        RotX = 3,
        RotY = 4,
        RotZ = 5,
    }

    public ParticleSystem? particle;
    public float enterValue;
    public float exitValue = 1f;
    public StepCondAxis condAxis = StepCondAxis.RotY;
    public string soundName = "";
    /// <summary>The moving part watched; this object when unset (the effect may sit at the foot of a swinging leg).</summary>
    public Transform? target;
    /// <summary>Above this world height the part is off the ground and shows nothing (a flyer's feet in the air); no limit by default.</summary>
    public float maxHeight = float.PositiveInfinity;

    private bool _isActive = true;
    private int _dirSign = -1;
    private float _enterThreshold;
    private float _exitThreshold;

    /// <summary>Armed: the next swing to the enter end fires.</summary>
    public bool isArmed => _isActive;

    protected override void Awake() => InitParams();

    protected override void Update() => CheckStep();

    /// <summary>Works out the direction and the two thresholds from the ends of the swing.</summary>
    public void InitParams()
    {
        float d = enterValue - exitValue;
        _dirSign = d > 0f ? 1 : -1;
        _enterThreshold = exitValue + 0.9f * d;
        _exitThreshold = exitValue + 0.1f * d;
    }

    private void CheckStep()
    {
        float v = GetTargetLocalTransform();
        if (_isActive)
        {
            if ((v - _enterThreshold) * _dirSign > 0f)
            {
                _isActive = false;
                ShowEffect();
            }
        }
        else if ((_exitThreshold - v) * _dirSign > 0f) _isActive = true;
    }

    private float GetTargetLocalTransform() => Read(target ?? transform, condAxis);

    /// <summary>
    /// The watched coordinate of a transform. Angles read as signed degrees in (−180, 180], so a swing
    /// through the rest pose stays continuous instead of jumping between 0 and 360.
    /// </summary>
    public static float Read(Transform t, StepCondAxis axis)
    {
        switch (axis)
        {
            case StepCondAxis.PosX: return t.localPosition.X;
            case StepCondAxis.PosY: return t.localPosition.Y;
            case StepCondAxis.PosZ: return t.localPosition.Z;
        }
        var e = t.localEulerAngles;
        float a = axis == StepCondAxis.RotX ? e.X : axis == StepCondAxis.RotY ? e.Y : e.Z;
        return a > 180f ? a - 360f : a;
    }

    /// <summary>Shows the effect once where this part is, then rings its sound if the sound manager has it.</summary>
    public void ShowEffect()
    {
        var at = transform.position;
        if (at.Y > maxHeight) return;
        if (particle is not null) ParticlePool.Play(particle, at);
        if (soundName.Length == 0) return;
        var sound = SoundManager.InstanceIfAny;
        if (sound is not null && sound.CheckAudioExists(soundName)) sound.RingSoundEffect(soundName);
    }
}
