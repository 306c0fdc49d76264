namespace Gimmick;

/// <summary>
/// A reducer panel that slides to and fro across the course. Where its carriage stands is a function of the
/// level's clock alone (no physics), so a runner can foresee it and every run of a seed meets it alike.
/// </summary>
public sealed class Slider : Behaviour
{
    /// <summary>What carries the panel; it moves along its local Z.</summary>
    public Transform? carriage;
    public Reducer? reducer;
    /// <summary>How far the panel's centre goes from one end of its sweep to the other.</summary>
    public float travel = 3f;
    /// <summary>Seconds for a sweep there and back.</summary>
    public float period = 4f;
    /// <summary>Where in its period the panel starts, as a part of it (0: the middle, heading to +z).</summary>
    public float phase;

    private double _clockStart;

    protected override void Awake()
    {
        Wiring.Require(this, carriage, nameof(carriage));
        Wiring.Require(this, reducer, nameof(reducer));
    }

    protected override void Start()
    {
        _clockStart = Time.fixedTimeAsDouble;
        Place();
    }

    protected override void FixedUpdate() => Place();

    /// <summary>Seconds on the slider's clock now (it starts with the level).</summary>
    public float clock => (float)(Time.fixedTimeAsDouble - _clockStart);

    /// <summary>The panel centre's offset across the course from the middle of its sweep, at a time on its clock.</summary>
    public float SideAt(float seconds) => travel / 2 * MathF.Sin(2 * MathF.PI * (seconds / period + phase));

    private void Place()
    {
        if (carriage is null) return;
        var p = carriage.localPosition;
        p.Z = SideAt(clock);
        carriage.localPosition = p;
    }
}
