namespace Gimmick;

/// <summary>
/// A row of spikes that sink into the floor and rise again, each spike a part of its period behind the one
/// before it when the row has a wave. How high a spike stands is a function of the level's clock alone, and
/// its trigger moves with it: sunk, it is below the runner's feet.
/// </summary>
public sealed class Piston : Behaviour
{
    /// <summary>How far below its raised place a sunk spike waits (its tip under the floor's top).</summary>
    public const float SINK = 0.9f;
    /// <summary>Seconds a spike takes to rise or to sink.</summary>
    public const float RISE_SECONDS = 0.2f;

    /// <summary>The spikes, in order across the row (from −z).</summary>
    public Transform[] spikes = [];
    /// <summary>Each spike's trigger, in the same order.</summary>
    public Engine.Physics.BoxCollider[] triggers = [];
    /// <summary>Height of a raised spike's trigger.</summary>
    public float spikeHeight = 0.8f;
    public float period = 3f;
    /// <summary>Where in its period the first spike starts, as a part of it (0: it has just sunk).</summary>
    public float phase;
    /// <summary>The part of each period a spike stays sunk.</summary>
    public float open = 0.5f;
    /// <summary>How far through its period the last spike is behind the first.</summary>
    public float wave;

    private double _clockStart;

    protected override void Start()
    {
        _clockStart = Time.fixedTimeAsDouble;
        Place();
    }

    protected override void FixedUpdate() => Place();

    /// <summary>Seconds on the row's clock now (it starts with the level).</summary>
    public float clock => (float)(Time.fixedTimeAsDouble - _clockStart);

    /// <summary>How far spike i stands up at a time on the row's clock: 0 sunk, 1 raised.</summary>
    public float LiftAt(int i, float seconds)
    {
        float behind = spikes.Length > 1 ? wave * i / (spikes.Length - 1) : 0f;
        float u = seconds / period + phase - behind;
        u -= MathF.Floor(u);
        if (u < open) return 0f;
        float rise = MathF.Min(RISE_SECONDS / period, (1 - open) / 2);
        return Math.Clamp(MathF.Min(u - open, 1 - u) / rise, 0f, 1f);
    }

    /// <summary>True when spike i's trigger reaches above the floor's top at that time.</summary>
    public bool IsUpAt(int i, float seconds) => SINK * (1 - LiftAt(i, seconds)) < spikeHeight;

    private void Place()
    {
        float t = clock;
        for (int i = 0; i < spikes.Length; i++)
        {
            var s = spikes[i];
            var p = s.localPosition;
            p.Y = -SINK * (1 - LiftAt(i, t));
            s.localPosition = p;
        }
    }
}
