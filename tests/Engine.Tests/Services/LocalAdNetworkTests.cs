/*
 * Follows a rewarded ad through the local ad network, from initialising and loading to showing,
 * paying and hiding, in game time. The constructor puts a network and a fake overlay into the
 * static AdMediation and lets both write to one shared list, so a single assertion can check how
 * events and overlay calls interleave. Tests move time on with Frames and GameLoop.RunSeconds. The
 * network has to be initialised, then loaded, then asked to show; Initialise and LoadAndWait do
 * the first two steps and clear the list.
 */
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class LocalAdNetworkTests : EngineTest
{
    private const string UNIT = "0123456789abcdef";

    /// <summary>Everything the network did, events and overlay calls alike, in the order it happened.</summary>
    private readonly List<string> _trace = new();
    private readonly LocalAdNetwork _ads = new();
    private readonly FakeOverlay _overlay;

    /// <summary>
    /// Runs after the EngineTest constructor, so AdMediation ends up with this test's network and
    /// overlay whatever the base class set. Times are rounded to two decimals: one frame, 1/60 s,
    /// reads as 0.02.
    /// </summary>
    public LocalAdNetworkTests()
    {
        _overlay = new FakeOverlay(_trace);
        AdMediation.service = _ads;
        AdMediation.overlay = _overlay;
        _ads.OnSdkInitialized += () => _trace.Add("initialised");
        _ads.OnRewardedAdLoaded += (u, _) => _trace.Add($"loaded {u} at {Time.time:0.00}");
        _ads.OnRewardedAdLoadFailed += (u, e) => _trace.Add($"load failed {e.code} at {Time.time:0.00}");
        _ads.OnRewardedAdDisplayed += (_, i) => _trace.Add($"displayed {i.placement}");
        _ads.OnRewardedAdRevenuePaid += (_, i) => _trace.Add($"revenue {i.revenue}");
        _ads.OnRewardedAdDisplayFailed += (_, e, _) => _trace.Add($"display failed {e.code}");
        _ads.OnRewardedAdClicked += (_, _) => _trace.Add("clicked");
        _ads.OnRewardedAdReceivedReward += (_, r, _) => _trace.Add($"reward {r.amount} at {Time.time:0.00}");
        _ads.OnRewardedAdHidden += (_, _) => _trace.Add($"hidden at {Time.time:0.00}");
    }

    /// <summary>
    /// Initialising is reported on the next frame, not inside the call. Clearing before that frame
    /// would leave "initialised" in the test's own trace.
    /// </summary>
    private void Initialise()
    {
        _ads.Initialize();
        Frames(1);
        _trace.Clear();
    }

    /// <summary>
    /// Needs an initialised network: without one the load fails with NotInitialized, and the clear
    /// would wipe the only sign of it.
    /// </summary>
    private void LoadAndWait()
    {
        _ads.LoadRewardedAd(UNIT);
        GameLoop.RunSeconds(_ads.loadDelay);
        _trace.Clear();
    }

    /// <summary>
    /// The load is asked for after one frame, at 0.017 s, and takes 0.5 s, so it ends at 0.517 s,
    /// written as 0.52. The two readiness checks fall on either side, at about 0.47 s and 0.57 s.
    /// </summary>
    [Fact]
    public void A_load_completes_after_the_delay_in_game_time()
    {
        _ads.Initialize();
        Frames(1);
        Assert.True(_ads.isInitialized);
        _ads.LoadRewardedAd(UNIT);
        _ads.LoadRewardedAd(UNIT); // a second request while loading is the same load
        GameLoop.RunSeconds(0.45f);
        Assert.False(_ads.IsRewardedAdReady(UNIT));
        GameLoop.RunSeconds(0.1f);
        Assert.True(_ads.IsRewardedAdReady(UNIT));
        Assert.False(_ads.IsRewardedAdReady("another_unit"));
        Assert.Equal(["initialised", $"loaded {UNIT} at 0.52"], _trace);
    }

    [Fact]
    public void Failed_loads_can_be_retried_until_one_fills()
    {
        Initialise();
        _ads.failNextLoads = 2;
        int failures = 0;
        // The counter goes up before the power is taken, so the waits are 2 s and then 4 s. Each
        // retry is a new request and uses up one of failNextLoads.
        _ads.OnRewardedAdLoadFailed += (u, _) => Scheduler.Delay(MathF.Pow(2, ++failures), () => _ads.LoadRewardedAd(u));
        _ads.LoadRewardedAd(UNIT);
        GameLoop.RunSeconds(10f);
        // requested at 0.02: 0.5 s load, 2 s wait, 0.5 s load, 4 s wait, 0.5 s load
        Assert.Equal(["load failed NoFill at 0.52", "load failed NoFill at 3.02", $"loaded {UNIT} at 7.52"], _trace);
        Assert.True(_ads.IsRewardedAdReady(UNIT));
    }

    /// <summary>
    /// A refused load is reported by the failure event on the next frame, not thrown. With one
    /// frame per step, the entries fall at 0.017, 0.033 and 0.05 s.
    /// </summary>
    [Fact]
    public void Loads_before_initialising_or_without_a_unit_fail()
    {
        _ads.LoadRewardedAd(UNIT);
        Frames(1);
        _ads.Initialize();
        Frames(1);
        _ads.LoadRewardedAd("");
        Frames(1);
        Assert.Equal(["load failed NotInitialized at 0.02", "initialised", "load failed InvalidAdUnit at 0.05"], _trace);
    }

    [Fact]
    public void The_fill_rate_draws_from_the_network_seed_only()
    {
        static string Outcomes(int seed)
        {
            var ads = new LocalAdNetwork(seed) { fillRate = 0.5f, loadDelay = 0f };
            var result = new System.Text.StringBuilder();
            ads.OnRewardedAdLoaded += (_, _) => result.Append('+');
            ads.OnRewardedAdLoadFailed += (_, _) => result.Append('-');
            ads.Initialize();
            Frames(1);
            for (int i = 0; i < 200; i++)
            {
                // A new unit each time keeps the requests apart: a repeat for a unit still loading
                // would join that load and give no outcome of its own.
                ads.LoadRewardedAd("u" + i);
                Frames(1);
            }
            return result.ToString();
        }
        Engine.Runtime.Random.InitState(5);
        float before = Engine.Runtime.Random.value;
        string first = Outcomes(7);
        // After going back to seed 5, the next global value equals before only if the second run
        // drew nothing from the global sequence.
        Engine.Runtime.Random.InitState(5);
        string second = Outcomes(7);
        Assert.Equal(before, Engine.Runtime.Random.value); // the game's own sequence is untouched
        Assert.Equal(first, second);
        // Half of 200 is 100, and 30 on each side is about four standard deviations of 7.1.
        Assert.InRange(first.Count(c => c == '+'), 70, 130);
        Assert.NotEqual(first, Outcomes(8));
    }

    /// <summary>
    /// The ad lasts 5 s, so it is still up without a reward at 4.9 s and over at 5.1 s. Hidden
    /// comes after the reward, so a game that resumes on hidden has already been paid.
    /// </summary>
    [Fact]
    public void Watching_to_the_end_pays_the_reward_then_hides()
    {
        Initialise();
        LoadAndWait();
        float shownAt = Time.time;
        _ads.ShowRewardedAd(UNIT, "success_screen");
        Assert.False(_ads.IsRewardedAdReady(UNIT));
        Assert.True(_ads.isShowingAd);
        GameLoop.RunSeconds(4.9f);
        Assert.True(_overlay.isShowing);
        Assert.DoesNotContain(_trace, t => t.StartsWith("reward"));
        GameLoop.RunSeconds(0.2f);

        Assert.Equal(
            ["overlay show Rewarded video 5", "displayed success_screen", "revenue 0",
             "overlay hide", $"reward 1 at {shownAt + 5:0.00}", $"hidden at {shownAt + 5:0.00}"],
            _trace);
        Assert.False(_overlay.isShowing);
        Assert.False(_ads.isShowingAd);
        Assert.False(_ads.IsRewardedAdReady(UNIT)); // the ad was used up
        Assert.Equal(5f, _overlay.secondsLeft[0], 1);
        Assert.Equal(0f, _overlay.secondsLeft[^1]);
        // The comparison is strict, so sending the same value twice in a row would fail, a
        // repeated final 0 included.
        Assert.True(_overlay.secondsLeft.Zip(_overlay.secondsLeft.Skip(1)).All(p => p.First > p.Second), "countdown goes down every frame");
    }

    /// <summary>
    /// The press ends the ad at once, which is why it is hidden at Time.time - 10. The 10 s that
    /// follow run past the 5 s mark and show that the abandoned countdown neither pays nor hides
    /// again.
    /// </summary>
    [Fact]
    public void Closing_early_only_hides()
    {
        Initialise();
        LoadAndWait();
        _ads.ShowRewardedAd(UNIT);
        GameLoop.RunSeconds(2f);
        _overlay.PressClose();
        GameLoop.RunSeconds(10f);
        Assert.Equal(["overlay show Rewarded video 5", "displayed ", "revenue 0", "overlay hide", $"hidden at {Time.time - 10:0.00}"], _trace);
    }

    [Fact]
    public void Without_an_overlay_the_ad_runs_invisibly_with_the_same_timing()
    {
        AdMediation.overlay = null;
        Initialise();
        LoadAndWait();
        float shownAt = Time.time;
        _ads.ShowRewardedAd(UNIT);
        GameLoop.RunSeconds(2f);
        Assert.Equal(3f, _ads.secondsLeft, 1);
        GameLoop.RunSeconds(3.1f);
        Assert.Equal(["displayed ", "revenue 0", $"reward 1 at {shownAt + 5:0.00}", $"hidden at {shownAt + 5:0.00}"], _trace);
    }

    /// <summary>
    /// Refusals are raised inside ShowRewardedAd itself: NotInitialized comes ahead of
    /// "initialised", and AlreadyShowing is in the trace although no frame runs after the last
    /// call.
    /// </summary>
    [Fact]
    public void Showing_what_cannot_be_shown_fails_at_once_with_its_reason()
    {
        _ads.ShowRewardedAd(UNIT);
        _ads.Initialize();
        Frames(1);
        _ads.ShowRewardedAd(UNIT);
        _ads.LoadRewardedAd(UNIT);
        GameLoop.RunSeconds(0.5f);
        _ads.ShowRewardedAd(UNIT);
        _ads.ShowRewardedAd(UNIT);
        Assert.Equal(
            ["display failed NotInitialized", "initialised", "display failed NotReady", $"loaded {UNIT} at 0.52",
             "overlay show Rewarded video 5", "displayed ", "revenue 0", "display failed AlreadyShowing"],
            _trace);
        Assert.Equal(1, _overlay.showCount);
    }

    /// <summary>
    /// The scene changes once during a load and once 1 s into an ad. A timer owned by the scene
    /// would be lost with it, and the ad would never become ready or end.
    /// </summary>
    [Fact]
    public void Timers_outlive_scene_loads()
    {
        SceneManager.RegisterScene("Launch", _ => new SceneObject("launcher"));
        SceneManager.RegisterScene("GameScene", _ => new SceneObject("game"));
        GameLoop.LoadFirstScene("Launch");
        Initialise();

        _ads.LoadRewardedAd(UNIT);
        SceneManager.LoadSceneAsync("GameScene");
        GameLoop.RunSeconds(0.6f);
        Assert.Equal("GameScene", SceneManager.activeScene.name);
        Assert.True(_ads.IsRewardedAdReady(UNIT));

        _ads.ShowRewardedAd(UNIT);
        GameLoop.RunSeconds(1f);
        SceneManager.LoadSceneAsync("GameScene");
        GameLoop.RunSeconds(4.1f);
        Assert.Equal(1, _trace.Count(t => t.StartsWith("reward")));
        Assert.StartsWith("hidden", _trace[^1]);
    }

    [Fact]
    public void A_listener_that_throws_does_not_keep_the_ad_from_hiding()
    {
        Initialise();
        LoadAndWait();
        // This has to be caught and logged before the network goes on, or the hidden event, which
        // follows the reward, would not be raised.
        _ads.OnRewardedAdReceivedReward += (_, _, _) => throw new InvalidOperationException("game bug");
        _ads.ShowRewardedAd(UNIT);
        GameLoop.RunSeconds(5.1f);
        Assert.StartsWith("hidden", _trace[^1]);
        Assert.StartsWith("Ad event listener failed: System.InvalidOperationException: game bug", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_click_is_reported_only_while_an_ad_is_on_screen()
    {
        Initialise();
        _ads.ClickAd();
        LoadAndWait();
        _ads.ShowRewardedAd(UNIT);
        _ads.ClickAd();
        Assert.Equal(1, _trace.Count(t => t == "clicked"));
    }

    /// <summary>
    /// Verbose logging is on so that the detailed messages are searched too. Looking for the first
    /// 8 characters finds a shortened key as well as a whole one. The second Initialize must not
    /// raise the event again.
    /// </summary>
    [Fact]
    public void The_sdk_key_is_never_logged_only_its_length()
    {
        const string key = "k3y_0f_86_characters_xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx";
        _ads.SetVerboseLogging(true);
        _ads.SetSdkKey(key);
        _ads.Initialize();
        _ads.Initialize();
        Frames(1);
        Assert.DoesNotContain(log.entries, e => e.message.Contains(key[..8]));
        Assert.Contains($"Ad service key set ({key.Length} characters).", log.Messages(LogLevel.Info));
        Assert.Equal(["initialised"], _trace);
    }

    [Fact]
    public void A_missing_key_is_said_once_and_mute_is_kept()
    {
        // A build without a key is the normal local set-up: an info line, not a warning on every launch.
        _ads.SetMuted(true);
        _ads.Initialize();
        Assert.Contains("Ad service key is not set; the local ad network runs without one.", log.Messages(LogLevel.Info));
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.True(_ads.isMuted);
    }

    /// <summary>
    /// The five values all differ, so two settings swapped while being read would show.
    /// </summary>
    [Fact]
    public void The_build_settings_tune_the_local_network()
    {
        var s = BuildSettings.FromValues(new Dictionary<string, string>
        {
            [LocalAdNetwork.SETTING_LOAD_DELAY] = "2",
            [LocalAdNetwork.SETTING_AD_SECONDS] = "15",
            [LocalAdNetwork.SETTING_FILL_RATE] = "0.3",
            [LocalAdNetwork.SETTING_FAIL_FIRST_LOADS] = "4",
            [LocalAdNetwork.SETTING_REWARD_AMOUNT] = "3",
        });
        var ads = LocalAdNetwork.FromSettings(s);
        Assert.Equal((2f, 15f, 0.3f, 4, 3), (ads.loadDelay, ads.adSeconds, ads.fillRate, ads.failNextLoads, ads.rewardAmount));
    }

    /// <summary>
    /// AdMediation is static, so a reset has to replace the network object; otherwise _ads and its
    /// listeners would carry over.
    /// </summary>
    [Fact]
    public void An_engine_reset_brings_a_fresh_network_and_no_overlay()
    {
        Initialise();
        GameLoop.Reset();
        Assert.Null(AdMediation.overlay);
        Assert.NotSame(_ads, AdMediation.service);
        Assert.False(AdMediation.service.isInitialized);
    }

    /// <summary>
    /// Show and Hide go to the shared trace, but the countdown has its own list, since an entry per
    /// frame would swamp the exact traces. PressClose runs the callback of the latest Show, throws
    /// if there was none, and leaves hiding to the network.
    /// </summary>
    private sealed class FakeOverlay(List<string> trace) : IAdOverlay
    {
        private Action? _onClose;
        public readonly List<float> secondsLeft = new();
        public int showCount;

        public bool isShowing { get; private set; }

        public void Show(string title, float seconds, Action onCloseClicked)
        {
            trace.Add($"overlay show {title} {seconds}");
            isShowing = true;
            showCount++;
            _onClose = onCloseClicked;
        }

        public void SetSecondsLeft(float seconds) => secondsLeft.Add(seconds);

        public void Hide()
        {
            trace.Add("overlay hide");
            isShowing = false;
        }

        public void PressClose() => _onClose!();
    }
}
