using Engine.Services;

/// <summary>Keeps one rewarded ad loaded (with back-off retries), shows it and turns the service's callbacks into events.</summary>
public static class AdUtil
{
    public const string PLACEMENT_REWARD = "success_coins";

    /// <summary>The service's SDK key and rewarded unit: build settings, never in code or logs.</summary>
    public static string adServiceKey => BuildSettings.current.Get(BuildSettings.AD_SERVICE_KEY, "");
    public static string rewardAdUnitId => BuildSettings.current.Get(BuildSettings.REWARD_AD_UNIT_ID, DEFAULT_UNIT);

    private const string DEFAULT_UNIT = "0000000000000000";

    private static bool _isInitialized;
    // Read once as the service starts: looking a setting up builds its key and reads the environment.
    private static string? _rewardUnit;
    private static string rewardUnit => _rewardUnit ??= rewardAdUnitId;
    private static IAdMediation? _service;
    public static int rewardRetryAttempts;

    public static readonly Listeners<Action> OnRewardAdLoaded = new("AdUtil.OnRewardAdLoaded");
    public static readonly Listeners<Action> OnRewardAdFailedToLoad = new("AdUtil.OnRewardAdFailedToLoad");
    public static readonly Listeners<Action> OnRewardAdFailedToDisplay = new("AdUtil.OnRewardAdFailedToDisplay");
    public static readonly Listeners<Action> OnRewardAdRewarded = new("AdUtil.OnRewardAdRewarded");
    public static readonly Listeners<Action> OnRewardAdHidden = new("AdUtil.OnRewardAdHidden");

    /// <summary>The retry delay after a given number of consecutive failed loads: 2, 4, … 64 s.</summary>
    public static float RetryDelay(int attempts) => MathF.Pow(2, Math.Min(6, attempts));

    public static void Init()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        var service = _service = AdMediation.service;
        _rewardUnit = rewardAdUnitId;
        service.SetMuted(!UserData.SettingSound);
        service.SetVerboseLogging(true);
        service.SetSdkKey(adServiceKey);
        service.OnSdkInitialized += Service_OnInitialized;
        service.Initialize();
    }

    private static void Service_OnInitialized()
    {
        var service = _service;
        if (service is null) return;
        Debug.Log("Ad service initialised.");
        Debug.Log("Setting up rewarded ads.");
        service.OnRewardedAdLoaded += (_, _) => { rewardRetryAttempts = 0; OnRewardAdLoaded.Raise(); };
        service.OnRewardedAdLoadFailed += (_, _) =>
        {
            rewardRetryAttempts++;
            ExecWithDelay(LoadRewardAd, RetryDelay(rewardRetryAttempts));
            OnRewardAdFailedToLoad.Raise();
        };
        service.OnRewardedAdDisplayFailed += (_, _, _) => { LoadRewardAd(); OnRewardAdFailedToDisplay.Raise(); };
        service.OnRewardedAdHidden += (_, _) => { LoadRewardAd(); OnRewardAdHidden.Raise(); };
        service.OnRewardedAdReceivedReward += (_, _, _) => OnRewardAdRewarded.Raise();
        service.OnRewardedAdDisplayed += (_, _) => { };
        service.OnRewardedAdClicked += (_, _) => { };
        service.OnRewardedAdRevenuePaid += (_, _) => { };
        LoadRewardAd();
    }

    private static void LoadRewardAd() => _service?.LoadRewardedAd(rewardUnit);

    public static bool GetIsRewardAdReady() => _service?.IsRewardedAdReady(rewardUnit) == true;

    public static void ShowRewardAd()
    {
        if (GetIsRewardAdReady()) _service!.ShowRewardedAd(rewardUnit, PLACEMENT_REWARD);
        else OnRewardAdFailedToDisplay.Raise();
    }

    public static void SetMute(bool muted) => _service?.SetMuted(muted);

    /// <summary>Runs the action after a delay of game time on the persistent scheduler, so it outlives scene loads.</summary>
    public static void ExecWithDelay(Action? action, float delay) => Scheduler.Delay(delay, () => action?.Invoke());

    /// <summary>Forgets the set-up, for a fresh engine (the ad network is replaced by a reset).</summary>
    internal static void ResetForTests()
    {
        _isInitialized = false;
        _service = null;
        _rewardUnit = null;
        rewardRetryAttempts = 0;
        OnRewardAdLoaded.Clear();
        OnRewardAdFailedToLoad.Clear();
        OnRewardAdFailedToDisplay.Clear();
        OnRewardAdRewarded.Clear();
        OnRewardAdHidden.Clear();
    }
}
