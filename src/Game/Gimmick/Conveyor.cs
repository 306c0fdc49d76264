namespace Gimmick;

/// <summary>A stretch without floor where boards sweep from side to side; entering it lifts the steering limits.</summary>
public sealed class Conveyor : Behaviour
{
    /// <summary>Sweep range used when a point is missing.</summary>
    public const float DEFAULT_MIN_Z = -3f;
    public const float DEFAULT_MAX_Z = 3f;

    public Transform? minPoint;
    public Transform? maxPoint;

    protected override void Awake()
    {
        Wiring.Require(this, minPoint, nameof(minPoint));
        Wiring.Require(this, maxPoint, nameof(maxPoint));
    }
    public Board?[] boards = [];

    protected override void Start()
    {
        if (boards.Length == 0) return;
        float minZ = minPoint is not null ? minPoint.position.Z : DEFAULT_MIN_Z;
        float maxZ = maxPoint is not null ? maxPoint.position.Z : DEFAULT_MAX_Z;
        if (minZ >= maxZ) return;
        foreach (var board in boards) board?.StartPingPongMove(minZ, maxZ);
    }
}
