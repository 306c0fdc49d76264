using Engine.Physics;
using Engine.Rendering;
using Player;

namespace Gimmick;

/// <summary>
/// The end of the course: once the player is inside its area, crossing its line wins the level, builds
/// the multiplier stairs and hands the riders to the tower ending.
/// </summary>
public sealed class Goal : Behaviour
{
    public GoalStairs? stairs;
    /// <summary>Played when the goal is reached.</summary>
    public ParticleSystem? effect;
    /// <summary>Its banner parts when the level is won.</summary>
    public GoalArch? arch;

    private bool _isJudging;
    private float _goalLineX;
    private Transform? _player;
    private GameManager? _game;
    private PlayerStickmenController? _riders;
    private SoundManager? _sound;

    protected override void Awake()
    {
        _game = GameManager.Instance;
        _riders = PlayerStickmenController.Instance;
        _sound = SoundManager.Instance;
        Wiring.Require(this, stairs, nameof(stairs));
        Wiring.Require(this, effect, nameof(effect));
    }

    public bool isJudging => _isJudging;

    /// <summary>World x of the goal line: the near face of the goal's box.</summary>
    public float goalLineX => _goalLineX;

    protected override void Start()
    {
        var box = GetComponent<BoxCollider>();
        _goalLineX = box is not null ? box.bounds.min.X : transform.position.X;
        // Nothing to watch until the player is inside the goal's area.
        enabled = false;
        stairs?.Prebuild(MostRiders());
    }

    /// <summary>The most riders a player can bring to the goal: every bone of the largest kind.</summary>
    private static int MostRiders()
    {
        int most = 0;
        var kinds = PlayerStickmenController.InstanceIfAny?.skeletonManager?.skeletons;
        if (kinds is null) return most;
        foreach (var kind in kinds)
            if (kind is not null) most = Math.Max(most, kind.GetTotalBonesCount());
        return most;
    }

    /// <summary>The player entered the goal's area: its line is watched from now on.</summary>
    public void StartJudge(Transform playerTransform)
    {
        _player = playerTransform;
        _isJudging = true;
        enabled = true;
        Debug.Log("Start goal judge.");
    }

    protected override void Update()
    {
        if (!_isJudging) return;
        if (_player is not null && _player.position.X >= _goalLineX) EndJudge();
    }

    private void EndJudge()
    {
        _isJudging = false;
        enabled = false;
        var controller = _riders;
        ConstructStairs(controller?.GetStickmenCount() ?? 0);
        _game?.EndGame(true);
        controller?.StartEnding(this);
        effect?.Play();
        arch?.Open();
        _sound?.RingSoundEffect(Define.SE_NAME_GOAL);
    }

    private void ConstructStairs(int n) => stairs?.ConstructSteps(n);

    /// <summary>The riders stand as a tower and the camera is back down: the steps grow, at the climb's tempo.</summary>
    public void OnStickmenTowerCompleted(float tempo = 1f) => stairs?.ShowSteps(tempo);
}
