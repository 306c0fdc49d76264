using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace ui;

/// <summary>
/// The HUD shown while the run goes on. Each coin collected is counted at once and a copy of the coin icon
/// flies from where it was taken to the HUD's counter.
/// </summary>
public sealed class GameUi : SingletonBehavior<GameUi>
{
    public const float COIN_FLIGHT_SECONDS = 0.3f;
    /// <summary>A flying copy's move and scale.</summary>
    public const int TWEENS_PER_FLIGHT = 2;

    public CoinsUi? coins;
    public Image? coinImage;
    public StickmenRuler? ruler;
    /// <summary>When set, the coin of a stickman with no bone left flies its own arc, with its "+1".</summary>
    public GainLossUi? gainLoss;

    /// <summary>Copies made when the HUD starts, so the first coins of a level build nothing.</summary>
    public const int PREWARMED_COINS = 8;

    private Camera? _camera;
    // Copies of collected coins on their way to the counter, and landed ones waiting for the next coin.
    private readonly List<FlyingCoin> _flying = new(FLYING_ROOM);
    private readonly Stack<FlyingCoin> _free = new(FLYING_ROOM);
    // Room for the usual course; a course with denser rows of coins makes more with its load.
    private const int FLYING_ROOM = 32;

    /// <summary>A copy of the coin image with its landing call made once, so a flight allocates no closure.</summary>
    private sealed class FlyingCoin
    {
        public readonly SceneObject copy;
        public readonly Action landed;

        public FlyingCoin(GameUi hud, SceneObject copy)
        {
            this.copy = copy;
            landed = () => hud.CoinLanded(this);
        }
    }

    private CoinsManager? _coins;

    protected override void Awake()
    {
        _coins = CoinsManager.Instance;
        Wiring.Require(this, coins, nameof(coins));
        Wiring.Require(this, coinImage, nameof(coinImage));
        Wiring.Require(this, ruler, nameof(ruler));
    }

    protected override void Start()
    {
        _camera = Camera.main;
        Prepare();
    }

    /// <summary>
    /// Makes the coin copies and the ruler's ticks before the HUD is first shown: copies for as many coins in
    /// the air at once as the course's busiest row of coins sends.
    /// </summary>
    public void Prepare(int coinsInFlight = 0)
    {
        ruler?.Prepare();
        gainLoss?.Prepare();
        if (coinImage is null) return;
        int copies = Math.Max(PREWARMED_COINS, coinsInFlight);
        _flying.EnsureCapacity(copies);
        _free.EnsureCapacity(copies);
        while (_free.Count + _flying.Count < copies) _free.Push(NewCoin());
    }

    /// <summary>One collected coin at a world position: counted and shown at once, with a copy flying to the counter.</summary>
    public void AddCoin(Vector3 pos)
    {
        _coins?.IncrementCoins(true);
        ShowCoinEffect(pos);
    }

    /// <summary>A stickman with no bone left turns into a coin: counted at once like a pickup; only its picture differs.</summary>
    public void AddStickmanCoin(Vector3 pos)
    {
        if (gainLoss is null)
        {
            AddCoin(pos);
            return;
        }
        CoinsManager.Instance?.IncrementCoins(true);
        gainLoss.ShowSurplusCoin(pos);
    }

    private void ShowCoinEffect(Vector3 pos)
    {
        if (coinImage is null || coins?.icon is null) return;
        _camera ??= Camera.main;
        if (_camera is null) return;

        var coin = TakeCoin();
        var t = coin.copy.transform;
        var screen = _camera.WorldToScreenPoint(pos);
        t.position = new Vector3(screen.X, screen.Y, 0f);
        t.localScale = coinImage.transform.localScale;
        coin.copy.SetActive(true);
        _flying.Add(coin);
        t.TweenMove(coins.icon.transform.position, COIN_FLIGHT_SECONDS).OnComplete(coin.landed);
        t.TweenScale(t.localScale * 0.5f, COIN_FLIGHT_SECONDS);
    }

    private FlyingCoin TakeCoin()
    {
        while (_free.Count > 0)
        {
            var coin = _free.Pop();
            if (SceneObject.IsAlive(coin.copy)) return coin;
        }
        return NewCoin();
    }

    private FlyingCoin NewCoin()
    {
        var copy = SceneObject.Instantiate(coinImage!.sceneObject, transform);
        copy.SetActive(false);
        return new FlyingCoin(this, copy);
    }

    private void CoinLanded(FlyingCoin coin)
    {
        Tween.KillAll(coin.copy);
        coin.copy.SetActive(false);
        _flying.Remove(coin);
        _free.Push(coin);
    }

    protected override void OnDisable()
    {
        // Hidden with coins in the air: they are counted already, so they simply stop flying.
        for (int i = _flying.Count - 1; i >= 0; i--) CoinLanded(_flying[i]);
    }
}
