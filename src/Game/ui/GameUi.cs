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

    public CoinsUi? coins;
    public Image? coinImage;

    private Camera? _camera;
    // Copies of collected coins still on their way to the counter.
    private readonly List<SceneObject> _flying = new();

    protected override void Start() => _camera = Camera.main;

    /// <summary>One collected coin at a world position: counted and shown at once, with a copy flying to the counter.</summary>
    public void AddCoin(Vector3 pos)
    {
        CoinsManager.Instance?.IncrementCoins(true);
        ShowCoinEffect(pos);
    }

    private void ShowCoinEffect(Vector3 pos)
    {
        if (coinImage is null || coins?.icon is null) return;
        _camera ??= Camera.main;
        if (_camera is null) return;

        var copy = SceneObject.Instantiate(coinImage.sceneObject, transform);
        var screen = _camera.WorldToScreenPoint(pos);
        copy.transform.position = new Vector3(screen.X, screen.Y, 0f);
        copy.SetActive(true);
        _flying.Add(copy);
        copy.transform.TweenMove(coins.icon.transform.position, COIN_FLIGHT_SECONDS)
            .OnComplete(() => CoinLanded(copy));
        copy.transform.TweenScale(copy.transform.localScale * 0.5f, COIN_FLIGHT_SECONDS);
    }

    private void CoinLanded(SceneObject copy)
    {
        Tween.KillAll(copy);
        SceneObject.Destroy(copy);
        _flying.Remove(copy);
    }

    protected override void OnDisable()
    {
        // Hidden with coins in the air: they are counted already, so they simply stop flying.
        foreach (var copy in _flying)
        {
            Tween.KillAll(copy);
            SceneObject.Destroy(copy);
        }
        _flying.Clear();
    }
}
