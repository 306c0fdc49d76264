using Engine.UI;
using Gimmick;

namespace ui;

/// <summary>A thin bar under the level label that fills with the distance run from the start towards the goal line.</summary>
public sealed class LevelProgressUi : Behaviour
{
    /// <summary>The bar's fill: a horizontally filled image.</summary>
    public Image? fill;

    private float _startX;
    private float _goalX;
    private Transform? _player;
    private bool _isReady;

    /// <summary>The share of the course run, 0 to 1.</summary>
    public float progress => fill?.fillAmount ?? 0f;

    protected override void OnEnable()
    {
        if (!_isReady) Prepare();
        UpdateFill();
    }

    protected override void Update() => UpdateFill();

    private void Prepare()
    {
        var gm = GameManager.Instance;
        var stage = gm?.stage;
        if (gm?.player is null || stage is null) return;
        var goal = stage.GetComponentInChildren<Goal>(true);
        if (goal is null) return;
        _player = gm.player.transform;
        _startX = stage.startPoint?.position.X ?? _player.position.X;
        _goalX = goal.transform.position.X;
        _isReady = _goalX > _startX;
    }

    private void UpdateFill()
    {
        if (!_isReady || fill is null || _player is null) return;
        fill.fillAmount = (_player.position.X - _startX) / (_goalX - _startX);
    }
}
