namespace Engine.Services;

/// <summary>
/// A rewarded-video ad service. Every event is raised on the main thread, each with the ad unit it concerns.
/// Display failures are raised before ShowRewardedAd returns; loads always answer later.
/// </summary>
public interface IAdMediation
{
    bool isInitialized { get; }
    bool isMuted { get; }

    /// <summary>Silences the ads' own sound.</summary>
    void SetMuted(bool muted);

    /// <summary>With verbose logging each step goes to the log at info level, otherwise at debug level.</summary>
    void SetVerboseLogging(bool enabled);

    /// <summary>The publisher's SDK key; it is never logged, only whether it is set.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialising; OnSdkInitialized follows. Later calls do nothing.</summary>
    void Initialize();

    /// <summary>Requests a rewarded ad; OnRewardedAdLoaded or OnRewardedAdLoadFailed follows.</summary>
    void LoadRewardedAd(string adUnitId);

    /// <summary>A show request for the unit can be served now.</summary>
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded ad of the unit; the placement names the place in the game that asked.</summary>
    void ShowRewardedAd(string adUnitId, string? placement = null);

    event Action? OnSdkInitialized;
    event Action<string, AdInfo>? OnRewardedAdLoaded;
    event Action<string, AdError>? OnRewardedAdLoadFailed;
    event Action<string, AdInfo>? OnRewardedAdDisplayed;
    event Action<string, AdError, AdInfo>? OnRewardedAdDisplayFailed;
    event Action<string, AdInfo>? OnRewardedAdClicked;
    event Action<string, AdInfo>? OnRewardedAdRevenuePaid;

    /// <summary>The player watched to the end and earned the reward; comes before OnRewardedAdHidden.</summary>
    event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;

    /// <summary>The ad is gone from the screen, watched to the end or closed early.</summary>
    event Action<string, AdInfo>? OnRewardedAdHidden;
}
