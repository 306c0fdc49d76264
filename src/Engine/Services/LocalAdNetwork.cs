namespace Engine.Services;

/// <summary>
/// The offline ad network: loads finish after a delay in game time with a configurable fill, and an ad is a
/// full-screen overlay with a countdown. Watching to the end pays the reward and then hides the ad; closing
/// early only hides it. Timers run on the persistent scheduler, so they outlive scene loads.
/// </summary>
public sealed class LocalAdNetwork : IAdMediation
{
    public const string NETWORK_NAME = "Local";
    /// <summary>The line under the overlay's "Ad" badge.</summary>
    public const string OVERLAY_TITLE = "Rewarded video";

    public const string SETTING_INIT_DELAY = "local_ads_init_delay";
    public const string SETTING_LOAD_DELAY = "local_ads_load_delay";
    public const string SETTING_AD_SECONDS = "local_ads_seconds";
    public const string SETTING_FILL_RATE = "local_ads_fill_rate";
    public const string SETTING_FAIL_FIRST_LOADS = "local_ads_fail_first_loads";
    public const string SETTING_SEED = "local_ads_seed";
    public const string SETTING_REWARD_AMOUNT = "local_ads_reward_amount";

    private sealed class Unit(string id)
    {
        public readonly string id = id;
        public bool loading;
        public bool ready;
    }

    /// <summary>Seconds of game time from Initialize to OnSdkInitialized.</summary>
    public float initDelay;

    /// <summary>Seconds of game time a load takes.</summary>
    public float loadDelay = 0.5f;

    /// <summary>Length of an ad: the countdown the player watches.</summary>
    public float adSeconds = 5f;

    /// <summary>Share of loads that get an ad, 0..1, drawn from the network's own seeded sequence.</summary>
    public float fillRate = 1f;

    /// <summary>The next this many loads fail with no fill, whatever the fill rate.</summary>
    public int failNextLoads;

    public int rewardAmount = 1;
    public string rewardLabel = "reward";

    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private readonly System.Random _fill;
    private readonly Action _tick;
    private readonly Action _close;
    private bool _initStarted;
    private bool _verbose;
    private string _sdkKey = "";

    private Unit? _showing;
    private AdInfo? _showingInfo;
    private IAdOverlay? _showingOn;
    private long _showEndUnits;
    private Scheduler.Handle _tickHandle;

    public event Action? OnSdkInitialized;
    public event Action<string, AdInfo>? OnRewardedAdLoaded;
    public event Action<string, AdError>? OnRewardedAdLoadFailed;
    public event Action<string, AdInfo>? OnRewardedAdDisplayed;
    public event Action<string, AdError, AdInfo>? OnRewardedAdDisplayFailed;
    public event Action<string, AdInfo>? OnRewardedAdClicked;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaid;
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;
    public event Action<string, AdInfo>? OnRewardedAdHidden;

    /// <summary>A network whose fill draws follow the given seed.</summary>
    public LocalAdNetwork(int seed = 1)
    {
        _fill = new System.Random(seed);
        _tick = Tick;
        _close = CloseAd;
    }

    /// <summary>A network tuned by the build settings (delays, fill, forced failures, seed, reward).</summary>
    public static LocalAdNetwork FromSettings(BuildSettings settings) =>
        new(settings.GetInt(SETTING_SEED, 1))
        {
            initDelay = settings.GetFloat(SETTING_INIT_DELAY, 0f),
            loadDelay = settings.GetFloat(SETTING_LOAD_DELAY, 0.5f),
            adSeconds = settings.GetFloat(SETTING_AD_SECONDS, 5f),
            fillRate = settings.GetFloat(SETTING_FILL_RATE, 1f),
            failNextLoads = settings.GetInt(SETTING_FAIL_FIRST_LOADS, 0),
            rewardAmount = settings.GetInt(SETTING_REWARD_AMOUNT, 1),
        };

    public bool isInitialized { get; private set; }
    public bool isMuted { get; private set; }

    /// <summary>An ad is on screen (or running invisibly without an overlay).</summary>
    public bool isShowingAd => _showing is not null;

    /// <summary>Seconds until the ad on screen has been watched to its end; 0 when none is.</summary>
    public float secondsLeft =>
        _showing is null ? 0f : Math.Max(0f, (_showEndUnits - GameLoop.timeUnits) / (float)GameLoop.UNITS_PER_SECOND);

    public void SetMuted(bool muted)
    {
        isMuted = muted;
        Say(muted ? "Ads muted." : "Ads unmuted.");
    }

    public void SetVerboseLogging(bool enabled) => _verbose = enabled;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void Initialize()
    {
        if (_initStarted) return;
        _initStarted = true;
        if (_sdkKey.Length == 0) Debug.Log("Ad service key is not set; the local ad network runs without one.");
        else Say($"Ad service key {BuildSettings.Describe(_sdkKey)}.");
        Scheduler.Delay(Math.Max(0f, initDelay), () =>
        {
            isInitialized = true;
            Say("Local ad network initialised.");
            Raise(OnSdkInitialized);
        });
    }

    public void LoadRewardedAd(string adUnitId)
    {
        adUnitId ??= "";
        var unit = UnitOf(adUnitId);
        if (unit.loading || unit.ready)
        {
            Say(unit.loading ? "A rewarded ad is already loading." : "A rewarded ad is already loaded.");
            return;
        }
        unit.loading = true;
        AdError? early = !isInitialized ? new AdError(AdErrorCode.NotInitialized, "The ad network is not initialised.")
            : adUnitId.Length == 0 ? new AdError(AdErrorCode.InvalidAdUnit, "No ad unit was given.")
            : null;
        if (early is not null)
        {
            Scheduler.Delay(0f, () => LoadFailed(unit, early));
            return;
        }
        Say("Loading a rewarded ad.");
        Scheduler.Delay(Math.Max(0f, loadDelay), () => CompleteLoad(unit));
    }

    public bool IsRewardedAdReady(string adUnitId) =>
        isInitialized && _showing is null && adUnitId is not null && _units.TryGetValue(adUnitId, out var u) && u.ready;

    public void ShowRewardedAd(string adUnitId, string? placement = null)
    {
        adUnitId ??= "";
        var info = new AdInfo(adUnitId, NETWORK_NAME, placement, 0);
        AdError? error = !isInitialized ? new AdError(AdErrorCode.NotInitialized, "The ad network is not initialised.")
            : _showing is not null ? new AdError(AdErrorCode.AlreadyShowing, "Another ad is on screen.")
            : !_units.TryGetValue(adUnitId, out var unit) || !unit.ready ? new AdError(AdErrorCode.NotReady, "No rewarded ad is loaded for this ad unit.")
            : null;
        if (error is not null)
        {
            Say($"Rewarded ad not shown: {error.message}");
            Raise(OnRewardedAdDisplayFailed, adUnitId, error, info);
            return;
        }

        var shown = _units[adUnitId];
        shown.ready = false;
        _showing = shown;
        _showingInfo = info;
        _showingOn = AdMediation.overlay;
        _showEndUnits = GameLoop.timeUnits + GameLoop.ToUnits(Math.Max(0f, adSeconds));
        _showingOn?.Show(OVERLAY_TITLE, Math.Max(0f, adSeconds), _close);
        _tickHandle = Scheduler.Delay(0f, _tick);
        Say("Rewarded ad shown.");
        Raise(OnRewardedAdDisplayed, adUnitId, info);
        // The local network earns nothing; the impression is reported all the same.
        if (_showing == shown) Raise(OnRewardedAdRevenuePaid, adUnitId, info);
    }

    /// <summary>The player closed the ad before its end: it hides without a reward.</summary>
    public void CloseAd()
    {
        if (_showing is null) return;
        Say("Rewarded ad closed early.");
        Finish(rewarded: false);
    }

    /// <summary>The player pressed on the ad itself.</summary>
    public void ClickAd()
    {
        if (_showing is null) return;
        Raise(OnRewardedAdClicked, _showing.id, _showingInfo!);
    }

    private Unit UnitOf(string id)
    {
        if (!_units.TryGetValue(id, out var unit)) _units[id] = unit = new Unit(id);
        return unit;
    }

    private void CompleteLoad(Unit unit)
    {
        if (failNextLoads > 0)
        {
            failNextLoads--;
            LoadFailed(unit, new AdError(AdErrorCode.NoFill, "No fill."));
            return;
        }
        if (fillRate < 1f && _fill.NextDouble() >= fillRate)
        {
            LoadFailed(unit, new AdError(AdErrorCode.NoFill, "No fill."));
            return;
        }
        unit.loading = false;
        unit.ready = true;
        Say("Rewarded ad loaded.");
        Raise(OnRewardedAdLoaded, unit.id, new AdInfo(unit.id, NETWORK_NAME, null, 0));
    }

    private void LoadFailed(Unit unit, AdError error)
    {
        unit.loading = false;
        Say($"Rewarded ad failed to load: {error.message}");
        Raise(OnRewardedAdLoadFailed, unit.id, error);
    }

    private void Tick()
    {
        if (_showing is null) return;
        long left = _showEndUnits - GameLoop.timeUnits;
        if (left > 0)
        {
            _showingOn?.SetSecondsLeft(left / (float)GameLoop.UNITS_PER_SECOND);
            _tickHandle = Scheduler.Delay(0f, _tick);
            return;
        }
        _showingOn?.SetSecondsLeft(0f);
        Say("Rewarded ad watched to its end.");
        Finish(rewarded: true);
    }

    private void Finish(bool rewarded)
    {
        var unit = _showing!;
        var info = _showingInfo!;
        var overlay = _showingOn;
        _showing = null;
        _showingInfo = null;
        _showingOn = null;
        Scheduler.Cancel(_tickHandle);
        overlay?.Hide();
        if (rewarded) Raise(OnRewardedAdReceivedReward, unit.id, new AdReward(rewardLabel, rewardAmount), info);
        Raise(OnRewardedAdHidden, unit.id, info);
    }

    private void Say(string message)
    {
        if (_verbose) Debug.Log(message);
        else Debug.LogDebug(message);
    }

    // One listener that throws must not keep the others (or the hidden after a reward) from hearing.
    private static void Raise(Action? e)
    {
        if (e is null) return;
        foreach (var d in e.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Debug.LogError($"Ad event listener failed: {ex}"); }
        }
    }

    private static void Raise<T1, T2>(Action<T1, T2>? e, T1 a, T2 b)
    {
        if (e is null) return;
        foreach (var d in e.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception ex) { Debug.LogError($"Ad event listener failed: {ex}"); }
        }
    }

    private static void Raise<T1, T2, T3>(Action<T1, T2, T3>? e, T1 a, T2 b, T3 c)
    {
        if (e is null) return;
        foreach (var d in e.GetInvocationList())
        {
            try { ((Action<T1, T2, T3>)d)(a, b, c); }
            catch (Exception ex) { Debug.LogError($"Ad event listener failed: {ex}"); }
        }
    }
}
