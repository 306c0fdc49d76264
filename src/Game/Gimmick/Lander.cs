using Engine.Physics;

namespace Gimmick;

/// <summary>Ends a ramp's flight: a trigger that only acts once its ramp has launched the player.</summary>
public sealed class Lander : Behaviour
{
    public Ramp? ramp;
    private BoxCollider? _boxCollider;

    protected override void Awake()
    {
        _boxCollider = GetComponent<BoxCollider>();
        Wiring.Require(this, ramp, nameof(ramp));
    }

    protected override void Start()
    {
        if (ramp is null) return;
        ramp.lander = this;
        SwitchCollider(false);
    }

    public void SwitchCollider(bool enable)
    {
        if (_boxCollider is not null) _boxCollider.enabled = enable;
    }
}
