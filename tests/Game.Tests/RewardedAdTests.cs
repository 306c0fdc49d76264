/*
 * Drives AdUtil and the game scene's reward call against the local ad network, moving game time on
 * by hand. InitAds sets how many loads fail, starts the service and runs a frame; tests then wait
 * out loads, retries or the ad itself before reading callbacks, counts and analytics.
 */
using Engine.Services;

namespace Game.Tests;

public class RewardedAdTests : GameTest
{
    private LocalAdNetwork Network => AdMediation.localNetwork!;

    private void InitAds(int failFirst = 0)
    {
        // Set before Init, so the first load it starts can already fail.
        Network.failNextLoads = failFirst;
        AdUtil.Init();
        Frames(1);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_and_a_success_restarts_the_count()
    {
        // The delay doubles with the attempt number and is capped: attempt 6 gives 64, and attempt
        // 7 stays at 64 instead of 128.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], Enumerable.Range(1, 7).Select(AdUtil.RetryDelay));
        int failures = 0, loads = 0;
        var failTimes = new List<double>();
        AdUtil.OnRewardAdFailedToLoad.Add(() => { failures++; failTimes.Add(Time.timeAsDouble); });
        AdUtil.OnRewardAdLoaded.Add(() => loads++);
        InitAds(failFirst: 3);
        // A load takes about 0.5 s, so failures fall near 0.5, 3 and 7.5 s and the success near 16
        // s; each wait ends just after one of them.
        Seconds(0.6f);
        Assert.Equal(1, failures);
        Seconds(2.5f);
        Assert.Equal(2, failures);
        Seconds(4.5f);
        Assert.Equal(3, failures);
        Assert.Equal(3, AdUtil.rewardRetryAttempts);
        Seconds(8.6f);
        Assert.Equal(1, loads);
        Assert.Equal(0, AdUtil.rewardRetryAttempts);
        Assert.True(AdUtil.GetIsRewardAdReady());
        // Between failures: the delay is the back-off plus the network's load time.
        Assert.Equal(2.5, failTimes[1] - failTimes[0], 1);
        Assert.Equal(4.5, failTimes[2] - failTimes[1], 1);
    }

    [Fact]
    public void Init_twice_sets_the_service_up_once()
    {
        int inits = 0;
        Network.OnSdkInitialized += () => inits++;
        AdUtil.Init();
        AdUtil.Init();
        Frames(2);
        Assert.Equal(1, inits);
    }

    [Fact]
    public void No_ready_ad_calls_only_the_failure_callback()
    {
        var gm = OpenGameScene();
        var calls = new List<string>();
        // Ads were not initialised here, so none is ready, and the failure callback runs within
        // the call itself.
        gm.TryShowRewardAdWithCallbacks(() => calls.Add("ok"), () => calls.Add("fail"));
        Assert.Equal(["fail"], calls);
        // A null success callback drops the whole request: the failure callback is not called
        // either.
        gm.TryShowRewardAdWithCallbacks(null, () => calls.Add("fail again"));
        Assert.Equal(["fail"], calls);
    }

    [Fact]
    public void A_watched_ad_pays_once_counts_and_reports_before_the_next_ad_loads()
    {
        var gm = OpenGameScene();
        InitAds();
        Seconds(1f);
        Assert.True(gm.GetRewardAdEnable());
        var calls = new List<string>();
        gm.TryShowRewardAdWithCallbacks(() => calls.Add($"ok count={UserData.AdRewardImpressions}"), () => calls.Add("fail"));
        Seconds(Network.adSeconds + 0.5f);
        // The success callback still sees a count of 0: the impression is added only after it
        // returns.
        Assert.Equal(["ok count=0"], calls);
        Assert.Equal(1, UserData.AdRewardImpressions);
        Assert.Equal(["ad_reward_display", "mission_ad_reward count=1"], AnalyticsEvents().Where(e => e.Contains("ad_reward")));
        Seconds(1f);
        Assert.True(AdUtil.GetIsRewardAdReady());
    }

    [Fact]
    public void An_ad_closed_early_answers_with_the_failure_callback()
    {
        var gm = OpenGameScene();
        InitAds();
        Seconds(1f);
        var calls = new List<string>();
        gm.TryShowRewardAdWithCallbacks(() => calls.Add("ok"), () => calls.Add("fail"));
        Seconds(1f);
        Network.CloseAd();
        // Waiting a full ad length after the early close would expose a reward that arrives late.
        Seconds(Network.adSeconds);
        Assert.Equal(["fail"], calls);
        Assert.Equal(0, UserData.AdRewardImpressions);
    }
}
