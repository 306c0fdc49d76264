using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace ui;

/// <summary>
/// The HUD shown while the run goes on. Each coin collected flies from where it was taken to the HUD's
/// coin icon; the counter shows it when it lands.
/// </summary>
public sealed class GameUi : SingletonBehavior<GameUi>
{
    public const float COIN_FLIGHT_SECONDS = 0.3f;

    public CoinsUi? coins;
    public Image? coinImage;

    private Camera? _camera;
    // Copies of collected coins still on their way to the counter: the counter shows the others.
    private readonly List<SceneObject> _flying = new();

    protected override void Start() => _camera = Camera.main;

    /// <summary>One collected coin at a world position: counted at once, shown on the counter when its copy lands.</summary>
    public void AddCoin(Vector3 pos)
    {
        var manager = CoinsManager.Instance;
        if (manager is null) return;
        bool flies = ShowCoinEffect(pos);
        manager.IncrementCoins(!flies);
    }

    private bool ShowCoinEffect(Vector3 pos)
    {
        if (coinImage is null || coins?.icon is null) return false;
        _camera ??= Camera.main;
        if (_camera is null) return false;

        var copy = SceneObject.Instantiate(coinImage.sceneObject, transform);
        var screen = _camera.WorldToScreenPoint(pos);
        copy.transform.position = new Vector3(screen.X, screen.Y, 0f);
        copy.SetActive(true);
        _flying.Add(copy);
        copy.transform.TweenMove(coins.icon.transform.position, COIN_FLIGHT_SECONDS)
            .OnComplete(() => CoinLanded(copy));
        copy.transform.TweenScale(copy.transform.localScale * 0.5f, COIN_FLIGHT_SECONDS);
        return true;
    }

    private void CoinLanded(SceneObject copy)
    {
        Tween.KillAll(copy);
        SceneObject.Destroy(copy);
        _flying.Remove(copy);
        ShowCollected();
    }

    private void ShowCollected()
    {
        var manager = CoinsManager.InstanceIfAny;
        if (manager is not null) coins?.SetValue(manager.GetCollectCoins() - _flying.Count, true);
    }

    protected override void OnDisable()
    {
        // Hidden with coins in the air: they are counted already, so they simply stop flying.
        if (_flying.Count == 0) return;
        foreach (var copy in _flying)
        {
            Tween.KillAll(copy);
            SceneObject.Destroy(copy);
        }
        _flying.Clear();
        var manager = CoinsManager.InstanceIfAny;
        if (manager is not null) coins?.SetValue(manager.GetCollectCoins(), false);
    }
}
