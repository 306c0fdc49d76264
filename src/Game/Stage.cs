using Engine.Physics;
using Engine.Rendering;
using Gimmick;
using Skeleton;
using ui;

/// <summary>The root of a stage template: the course's largest rider count and where the player starts.</summary>
public sealed class Stage : Behaviour
{
    public int maxBonesCount;
    public Transform? startPoint;

    /// <summary>The box round every solid piece of the course and its start, once the stage has started.</summary>
    public Bounds courseBox { get; private set; }
    public bool hasCourseBox { get; private set; }

    /// <summary>The course's goal, if it has one.</summary>
    public Goal? goal { get; private set; }

    protected override void Awake() => Wiring.Require(this, startPoint, nameof(startPoint));

    protected override void Start()
    {
        SkeletonManager.InstanceIfAny?.CalculateMaxSkeletonIndexWithBonesCount(maxBonesCount);
        // The kinds the course can reach are known now: the HUD builds its ruler with the level's load.
        int pickups = PrepareCoins();
        GameManager.InstanceIfAny?.gameUi?.Prepare(pickups);
        MeasureCourse();
    }

    /// <summary>Sizes the pools that taking the course's coins draws on; gives the most coins flying to the HUD at once.</summary>
    private int PrepareCoins()
    {
        var coins = GetComponentsInChildren<Coin>(true);
        if (coins.Length == 0) return 0;
        var xs = new List<float>(coins.Length);
        ParticleSystem? sparkle = null;
        foreach (var coin in coins)
        {
            xs.Add(coin.transform.position.X);
            sparkle ??= coin.effect;
        }
        xs.Sort();
        // Coins of one course share one sparkle; another one is prewarmed by its own coin.
        if (sparkle is not null) Coin.PrewarmSparkles(sparkle, Coin.PeakPickups(xs, sparkle.longestPlaySeconds));
        int vanishing = Coin.PeakPickups(xs, Coin.VANISH_SECONDS);
        int flying = Coin.PeakPickups(xs, GameUi.COIN_FLIGHT_SECONDS);
        // Each coin's spin takes a tween as it starts, which may be after this; each flying copy takes two.
        Engine.Tweening.Tween.Reserve(
            GameManager.RESERVED_TWEENS + coins.Length + Coin.TWEENS_PER_PICKUP * vanishing + GameUi.TWEENS_PER_FLIGHT * flying,
            GameManager.RESERVED_SEQUENCES + Coin.SEQUENCES_PER_PICKUP * vanishing);
        return flying;
    }

    private void MeasureCourse()
    {
        goal = GetComponentInChildren<Goal>(true);
        bool any = false;
        var box = new Bounds(transform.position, Vector3.Zero);
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            if (c.isTrigger) continue;
            if (any) box.Encapsulate(c.bounds);
            else box = c.bounds;
            any = true;
        }
        if (startPoint is not null)
        {
            if (any) box.Encapsulate(startPoint.position);
            else box = new Bounds(startPoint.position, Vector3.Zero);
            any = true;
        }
        courseBox = box;
        hasCourseBox = any;
    }
}
