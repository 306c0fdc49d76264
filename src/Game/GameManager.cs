/*
 * Runs an attempt at a level from scene load to the next reload. OnEnable, or the callback after a
 * reload, loads the stage once; StartGame then opens input and starts the clock, and EndGame
 * closes input, records the result and tells the listeners. These methods move the state only from
 * Start to Play to End, so calls out of order return without effect. Another attempt begins by
 * reloading the scene, with the wanted level kept in a static across the load. The rewarded-ad
 * part stands apart: it holds one pair of callbacks and three event subscriptions until the ad is
 * answered.
 */
using Bg;
using ExtensionMethods;
using Player;
using ui;
using Util;

/// <summary>One attempt at one level: stage, theme, start, end, end screens and the reload.</summary>
public sealed class GameManager : SingletonBehavior<GameManager>
{
    public const string GAME_SCENE = "GameScene";

    /// <summary>The player's root; moved to the stage's start point.</summary>
    public PlayerController? player;
    public GameUi? gameUi;
    public SceneObject? successEndUi;
    public SceneObject? failEndUi;
    public GameState state = GameState.Start;
    public int level;

    public readonly Listeners<Action> OnGameStarted = new("GameManager.OnGameStarted");
    public readonly Listeners<Action<bool>> OnGameEnded = new("GameManager.OnGameEnded");

    /// <summary>
    /// Set as soon as a load is attempted, so a missing stage is not tried again by this manager.
    /// </summary>
    private bool _isStageLoaded;
    /// <summary>
    /// Negative while the run has not started, which playSeconds reports as 0.
    /// </summary>
    private double _startTime = -1;
    private Action _onRewardAdDidSucceeded = delegate { };
    private Action _onRewardAdDidFailed = delegate { };

    /// <summary>How the attempt ended: won, lost, or none while it has not ended.</summary>
    public bool? success { get; private set; }

    /// <summary>The stage instance of this attempt, once loaded.</summary>
    public Stage? stage { get; private set; }

    /// <summary>A stage file to play instead of the level's template (a testing aid of the host).</summary>
    public static Func<SceneObject?>? stageOverride;

    /// <summary>
    /// Idle tweens, sequences and delayed calls made with each level (only those missing are made): the goal's
    /// tower and the end screen's entrance start this many at once at most, so play never grows their pools.
    /// </summary>
    public const int RESERVED_TWEENS = 320;
    public const int RESERVED_SEQUENCES = 32;
    public const int RESERVED_DELAYED_CALLS = 32;

    private Action? _showFailEndUi;

    protected override void Init()
    {
        base.Init();
        _showFailEndUi = ShowFailEndUi;
        _theme = ThemeManager.Instance;
        Time.targetFrameRate = 60;
        // Input stays off until StartGame turns it on.
        DisableInput();
        level = UserData.Level;
        Engine.Tweening.Tween.Reserve(RESERVED_TWEENS, RESERVED_SEQUENCES);
        BehaviourExtension.ReserveDelayedCalls(RESERVED_DELAYED_CALLS);
    }

    private ThemeManager? _theme;

    protected override void Awake()
    {
        base.Awake();
        Wiring.Require(this, player, nameof(player));
        Wiring.Require(this, gameUi, nameof(gameUi));
        Wiring.Require(this, successEndUi, nameof(successEndUi));
        Wiring.Require(this, failEndUi, nameof(failEndUi));
    }

    protected override void Start()
    {
        // Hidden until the goal: what its entrance needs is made with the level.
        successEndUi?.GetComponent<SuccessEndUi>()?.Prepare();
    }

    protected override void OnEnable()
    {
        if (_isStageLoaded) return;
        level = UserData.Level;
        LoadStage(level);
    }

    /// <summary>
    /// Runs once per manager: of OnEnable and Scene_OnReloaded, the first to call picks the stage
    /// and the other returns at the guard.
    /// </summary>
    internal void LoadStage(int levelToLoad)
    {
        if (_isStageLoaded) return;
        _isStageLoaded = true;
        // Set before the stage is instantiated, because Floor chooses its skin from the current
        // theme in its Awake.
        _theme?.SetThemeWithLevel(levelToLoad);
        int stageNo = StageNumberOf(levelToLoad);
        Debug.Log($"level: {levelToLoad} -> stage: {stageNo}");

        // An override that returns null does not fall back to the level's template; it ends in the
        // missing-stage error below.
        var template = stageOverride is not null ? stageOverride() : Resources.Load<SceneObject>(string.Format(STAGE_PATH, stageNo));
        if (template is null)
        {
            Debug.LogError($"Stage {stageNo} (level {levelToLoad}) is missing; the level has no course.");
            return;
        }
        var instance = SceneObject.Instantiate(template);
        instance.transform.position = template.transform.position;
        stage = instance.GetComponent<Stage>();
        if (stage is null)
        {
            Debug.LogError($"{template.name} is not a stage; the level has no course.");
            return;
        }

        _theme?.LoadBackground();
        if (stage.startPoint is not null && player is not null)
            player.transform.position = stage.startPoint.position;
    }

    /// <summary>Game time since the run was started; 0 before.</summary>
    public float playSeconds => _startTime < 0 ? 0f : (float)(Time.timeAsDouble - _startTime);

    public const string STAGE_PATH = "Prefabs/Stages/stage_{0}";

    /// <summary>
    /// Levels count from 1 and wrap around the stages: if there were 10 stages, level 10 would give
    /// (9 % 10) + 1 = 10 and level 11 would give (10 % 10) + 1 = 1.
    /// </summary>
    public static int StageNumberOf(int level) => ((level - 1) % Consts.TOTAL_STAGES) + 1;

    /// <summary>
    /// The state, clock, input and HUD are set before the listeners hear of the start, so a
    /// listener already sees Play and can find GameUi, which is inactive until then.
    /// </summary>
    public void StartGame()
    {
        if (state != GameState.Start) return;
        state = GameState.Play;
        _startTime = Time.timeAsDouble;
        Debug.Log("Start game.");
        EnableInput();
        ShowGameUi();
        OnGameStarted.Raise();
        TrackingUtil.SendEvent(TrackingEvents.LEVEL_START, TrackingEvents.PARAM_LEVEL, level);
    }

    /// <summary>
    /// Only the first call during Play counts; a later one cannot change the result. A loss
    /// schedules its end screen a second later, whereas a win leaves that to a caller of
    /// ShowSuccessEndUi.
    /// </summary>
    public void EndGame(bool success)
    {
        if (state != GameState.Play) return;
        state = GameState.End;
        this.success = success;
        Debug.Log(success ? "End game: True" : "End game: False");
        DisableInput();
        if (success)
        {
            // The saved level moves on while the level field keeps the one just played, which
            // GoToNextLevel, the tracking event and the mission check all rely on.
            UserData.Level = level + 1;
            SkeletonUtil.CheckUnlockNext(level + 1);
        }
        else this.CallMethodWithDelay(_showFailEndUi ??= ShowFailEndUi, 1f);
        OnGameEnded.Raise(success);
        SendGameEndTrackingEvents(success);
    }

    public void ShowSuccessEndUi()
    {
        if (successEndUi is null) return;
        HideGameUi();
        successEndUi.SetActive(true);
    }

    internal void ShowFailEndUi()
    {
        if (failEndUi is null) return;
        HideGameUi();
        failEndUi.SetActive(true);
    }

    public void GoToNextLevel() => Reload(level + 1);

    public void GoToSameLevelAgain() => Reload(level);

    // The level to load outlives this manager, so it waits in a static and the callback captures nothing.
    private static int _reloadLevel;
    private static readonly Action<AsyncOperation> _onReloaded = Scene_OnReloaded;

    private void Reload(int nextLevel)
    {
        _reloadLevel = nextLevel;
        SceneManager.LoadSceneAsync(GAME_SCENE).completed += _onReloaded;
    }

    private static void Scene_OnReloaded(AsyncOperation _)
    {
        // Looked up afresh, since the manager that asked for the reload belonged to the scene
        // being replaced.
        var gm = Instance;
        if (gm is null) return;
        gm.level = _reloadLevel;
        gm.LoadStage(_reloadLevel);
    }

    // ---- rewarded ads ----------------------------------------------------------------------

    public bool GetRewardAdEnable() => AdUtil.GetIsRewardAdReady();

    /// <summary>
    /// Without a success callback nothing happens, not even failCallback; when no ad is ready,
    /// failCallback runs at once.
    /// </summary>
    public void TryShowRewardAdWithCallbacks(Action? callback, Action? failCallback)
    {
        if (callback is null) return;
        if (!GetRewardAdEnable())
        {
            failCallback?.Invoke();
            return;
        }
        _onRewardAdDidSucceeded = callback;
        _onRewardAdDidFailed = failCallback ?? delegate { };
        // Subscribed before the ad is shown, so an answer raised during ShowRewardAd is still
        // heard.
        AdUtil.OnRewardAdRewarded.Add(RewardAd_OnSucceeded);
        AdUtil.OnRewardAdFailedToDisplay.Add(RewardAd_OnFailed);
        // Closed before the reward: answer with the failure so the caller is never left waiting.
        AdUtil.OnRewardAdHidden.Add(RewardAd_OnHiddenWithoutReward);
        AdUtil.ShowRewardAd();
    }

    /// <summary>
    /// The callback must run before AfterRewardAd, which replaces it with an empty one.
    /// </summary>
    public void RewardAd_OnSucceeded()
    {
        _onRewardAdDidSucceeded();
        AfterRewardAd();
        TrackingUtil.SendEvent(TrackingEvents.AD_REWARD_DISPLAY);
        IncrementRewardAdCount();
    }

    public void RewardAd_OnFailed()
    {
        _onRewardAdDidFailed();
        AfterRewardAd();
    }

    private void RewardAd_OnHiddenWithoutReward() => RewardAd_OnFailed();

    /// <summary>
    /// Dropping the hidden listener along with the others keeps the closing of an ad already
    /// rewarded from being reported as a failure.
    /// </summary>
    private void AfterRewardAd()
    {
        _onRewardAdDidSucceeded = delegate { };
        _onRewardAdDidFailed = delegate { };
        AdUtil.OnRewardAdRewarded.Remove(RewardAd_OnSucceeded);
        AdUtil.OnRewardAdFailedToDisplay.Remove(RewardAd_OnFailed);
        AdUtil.OnRewardAdHidden.Remove(RewardAd_OnHiddenWithoutReward);
    }

    private void IncrementRewardAdCount()
    {
        // The same new total is stored and given to the mission check.
        int count = UserData.SaturatingAdd(UserData.AdRewardImpressions, 1);
        UserData.AdRewardImpressions = count;
        MissionUtil.CheckAdReward(count);
    }

    // ---- small helpers ----------------------------------------------------------------------

    private static void EnableInput()
    {
        var input = InputManager.Instance;
        if (input is not null) input._isEnable = true;
    }

    private static void DisableInput()
    {
        var input = InputManager.Instance;
        if (input is not null) input._isEnable = false;
    }

    private void ShowGameUi() => gameUi?.sceneObject.SetActive(true);

    private void HideGameUi() => gameUi?.sceneObject.SetActive(false);

    private void SendGameEndTrackingEvents(bool success)
    {
        TrackingUtil.SendEvent(success ? TrackingEvents.LEVEL_SUCCESS : TrackingEvents.LEVEL_FAIL, TrackingEvents.PARAM_LEVEL, level);
        if (success) MissionUtil.CheckLevel(level);
    }
}
