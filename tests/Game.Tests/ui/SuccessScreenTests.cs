/*
 * Tests the success screen from the won run to the next level: the timed entrances, the coin
 * count, the rewarded ad and the buttons that go on. Win opens the scene and shows the screen
 * without the unlock gauge; WinHere does the same on a scene already loaded and keeps the gauge.
 * Both follow the game's order: start, collect coins, end the run, bank the bonus, seed the reward
 * draw, show the screen. Most tests then run past the entrances before they press anything, and
 * the fields always point at the scene last won.
 */
using Content.Builders.Screens;
using Engine.Services;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

public class SuccessScreenTests : ScreenTest
{
    private GameManager _gm = null!;
    private CoinsManager _coins = null!;
    private SuccessEndUi _screen = null!;
    private LocalAdNetwork Network => AdMediation.localNetwork!;

    /// <summary>
    /// Wins a run with these collected _coins and tower (the bonus is banked as the goal does), with a loaded
    /// rewarded ad when asked, the reward draw fixed to a ratio, and shows the success _screen.
    /// </summary>
    private void Win(int collected, int towerCount = 0, bool adReady = true, int? ratio = null, Action<SuccessEndUi>? change = null)
    {
        _gm = OpenGameScene();
        // Ads are set up before the one-second wait, which gives the ad time to load; the next
        // check makes sure it did, or that none is ready when none was asked for.
        if (adReady) AdUtil.Init();
        Seconds(1f);
        Assert.Equal(adReady, _gm.GetRewardAdEnable());
        _coins = CoinsManager.Instance!;
        _screen = _gm.successEndUi!.GetComponent<SuccessEndUi>()!;
        // The gauge is its own part, with its own timeline; these runs leave it out.
        _screen.unlockUi = null;
        // Runs before the screen is shown, so a change such as a removed title is there when the
        // entrances are timed.
        change?.Invoke(_screen);
        _gm.StartGame();
        _coins.AddCoins(collected, false);
        _gm.EndGame(true);
        _coins.MakeBonusCoins(towerCount);
        // Seeded as late as possible, so that no other use of the random source comes between the
        // seed and the reward draw.
        if (ratio is int r) FixRewardDraw(r);
        _gm.ShowSuccessEndUi();
    }

    /// <summary>Seeds the game's random source so that the next reward draw gives this ratio.</summary>
    private static void FixRewardDraw(int ratio)
    {
        // Tries seeds in turn until one gives the ratio, then seeds again because the trial draw
        // has used up the first value. The ratio has to lie in the drawn range, 2 to 5 for the
        // callers here, or the search finds no seed.
        for (int seed = 0; ; seed++)
        {
            Engine.Runtime.Random.InitState(seed);
            if (Engine.Runtime.Random.Range(2, 6) != ratio) continue;
            Engine.Runtime.Random.InitState(seed);
            return;
        }
    }

    private Button RewardClick => _screen.rewardButton!.GetComponent<Button>()!;
    /// <summary>
    /// Despite the field's name this counter ends at the whole total: 10 collected and a bonus of
    /// 13 read 23.
    /// </summary>
    private FormattedTextCounter Total => _coins.bonusCoinsUi!;
    /// <summary>
    /// A missing part counts as not shown, and so does an active one inside a hidden container.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.sceneObject.activeInHierarchy;

    [Fact]
    public void The_offer_enters_part_by_part_and_the_total_counts_up_by_the_bonus()
    {
        Win(collected: 10, towerCount: 4, ratio: 3);
        var cancelImage = _screen.cancelButton!.GetComponent<Image>()!;
        // The last entrance runs from 3.5 to 4.0 s, so 4.2 s of frames see all five parts reach
        // their full value.
        var seen = Watch(4.2f,
            ("title", () => ScaleOf(_screen.titleText!), 1f),
            ("emoticon", () => ScaleOf(_screen.emoticonImage!), 1f),
            ("_coins", () => ScaleOf(_screen.coins!), 1f),
            ("reward", () => ScaleOf(_screen.rewardButton!), 1f),
            ("cancel", () => cancelImage.color.a, 1f));
        AssertEntrance(seen, "title", 0.5);
        AssertEntrance(seen, "emoticon", 1.0);
        AssertEntrance(seen, "_coins", 2.0);
        AssertEntrance(seen, "reward", 3.0);
        AssertEntrance(seen, "cancel", 3.5);
        // The bonus counts on from the collected _coins once the coin group stands.
        Assert.Equal(23, Total.currentValue);
        // The label is checked beside the counter's value, so the text must have been written as
        // well as counted.
        Assert.Equal("23", Total.GetComponent<Text>()!.text);
        Assert.False(Shown(_screen.nextButton));
        // The fanfare rings half a second in; the won level's music follows it.
        var fanfare = Assert.Single(audio.PlaysOf(Define.SE_NAME_SUCCESS));
        var music = audio.PlaysOf("SuccessBgm");
        Assert.Single(music);
        Assert.True(music[0].time - fanfare.time is > 1.2f and < 1.4f, $"music {music[0].time - fanfare.time:F2} s after the fanfare");
        // Having bounced in, the reward button swings between its laid-out size and 1.1 times it.
        float lo = float.MaxValue, hi = 0;
        // Follows the scale for 90 frames, or 1.5 s, long enough to meet both ends of the swing.
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            lo = Math.Min(lo, ScaleOf(_screen.rewardButton!));
            hi = Math.Max(hi, ScaleOf(_screen.rewardButton!));
        }
        Assert.InRange(lo, 1f, 1.01f);
        Assert.InRange(hi, 1.09f, 1.1f);
    }

    [Fact]
    public void Without_a_title_every_later_part_enters_half_a_second_sooner()
    {
        // The title is both hidden and cleared from the screen's field. With no coins and no ad,
        // the next button takes the place of the offer, so its start moves from 3.0 to 2.5 s.
        Win(collected: 0, adReady: false, change: s =>
        {
            s.titleText!.sceneObject.SetActive(false);
            s.titleText = null;
        });
        var seen = Watch(3.2f,
            ("emoticon", () => ScaleOf(_screen.emoticonImage!), 1f),
            ("_coins", () => ScaleOf(_screen.coins!), 1f),
            ("next", () => ScaleOf(_screen.nextButton!), 1f));
        AssertEntrance(seen, "emoticon", 0.5);
        AssertEntrance(seen, "_coins", 1.5);
        AssertEntrance(seen, "next", 2.5);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(12, false)]
    public void No_coins_or_no_ready_ad_offers_only_the_next_button(int collected, bool adReady)
    {
        // One case has an ad but no coins to multiply, the other has coins but no ad; either lack
        // is enough to drop the offer.
        Win(collected, adReady: adReady);
        Assert.False(_screen.isRewardEnable);
        Assert.False(Shown(_screen.rewardButtonsContainer));
        Assert.True(Shown(_screen.nextButtonsContainer));
        Assert.Equal(0, _coins.rewardCoins);
        // The draw is not seeded here, so a steady 2 shows that the ratio does not come from
        // chance when there is no offer.
        Assert.Equal(2, _coins.rewardRatio);
        var seen = Watch(3.6f, ("next", () => ScaleOf(_screen.nextButton!), 1f));
        AssertEntrance(seen, "next", 3.0);
    }

    [Fact]
    public void A_watched_ad_banks_the_reward_counts_it_on_and_brings_the_next_button()
    {
        Win(collected: 10, towerCount: 4, ratio: 4);
        // The button shows the total after the reward: 23 * 4 = 92.
        Assert.Equal(("x4", "92"), (_screen.rewardButton!.ratioText!.text, _screen.rewardButton.coinsText!.text));
        Seconds(4.5f);
        // The collected coins and the bonus are saved before any ad is watched; the ad only adds
        // to them.
        Assert.Equal(23, UserData.Coin);
        Assert.Equal(23, Total.currentValue);

        Click(RewardClick);
        Assert.True(Shown(_screen.adWaiting?.transform));
        Assert.False(_screen.isButtonsEnable);
        Seconds(Network.adSeconds);
        // The ad pays the difference to the multiplied total, 23 * (4 - 1) = 69, not another 92.
        Assert.Equal(23 + 69, UserData.Coin);
        Assert.Equal(69, _screen.earnedRewardCoins);
        // The count jumps to 60 steps short of the new total, then counts on one a frame.
        int shown = Total.currentValue;
        // The count restarts at 92 - 60 = 32; the upper bound leaves room for frames that pass
        // between the payout and the end of the wait.
        Assert.InRange(shown, 32, 40);
        // One step a frame means that the coins still to count are also the frames to run.
        Frames(92 - shown);
        Assert.Equal(92, Total.currentValue);
        Assert.False(Shown(_screen.rewardButtonsContainer));
        Assert.True(Shown(_screen.nextButton));
        // The next button stands at full size by now and does not wait for its slot in the
        // entrance timeline.
        Assert.Equal(1f, ScaleOf(_screen.nextButton!));
        Assert.False(Shown(_screen.adWaiting?.transform));
        Assert.Contains(Haptics.history, h => h.kind == HapticKind.LightImpact);
        Assert.Equal(1, UserData.AdRewardImpressions);
    }

    [Fact]
    public void Two_won_levels_in_a_row_each_show_their_own_totals_offer_and_gauge()
    {
        // Level 3 won unlocks the second kind at level 4; level 4 won shows the third kind filling.
        UserData.Level = 3;
        _gm = OpenGameScene();
        AdUtil.Init();
        Seconds(1f);
        var first = WinHere(collected: 10, towerCount: 4, ratio: 3);
        // Ten collected and a bonus of 13 make 23, and 23 * 3 = 69.
        Assert.Equal(("x3", "69"), (first.rewardButton!.ratioText!.text, first.rewardButton.coinsText!.text));
        Seconds(4.5f);
        Assert.Equal("23", Total.GetComponent<Text>()!.text);
        var gauge = first.unlockUi!;
        Assert.Equal(("skeleton_1_1", "skeleton_1_1_outline"), (gauge.skeletonGauge!.sprite!.texture.name, gauge.skeletonOutline!.sprite!.texture.name));
        Assert.True(gauge.isUnlockingNow);
        Assert.Equal("100%", gauge.nameText!.text);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_UNLOCK));

        first.NextButton_OnClicked();
        Frames(1);
        // The reload makes a new manager, and WinHere works through this field, so it must be read
        // again first.
        _gm = GameManager.Instance!;
        Assert.Equal(4, _gm.level);
        Seconds(1f);
        var second = WinHere(collected: 7, towerCount: 0, ratio: 5);
        Assert.NotSame(first, second);
        // Without a tower there is no bonus, so the offer is 7 * 5 = 35 and nothing is carried
        // over from the first level.
        Assert.Equal(("x5", "35"), (second.rewardButton!.ratioText!.text, second.rewardButton.coinsText!.text));
        Seconds(4.5f);
        Assert.Equal("7", Total.GetComponent<Text>()!.text);
        gauge = second.unlockUi!;
        Assert.Equal(("skeleton_2_1", "skeleton_2_1_outline"), (gauge.skeletonGauge!.sprite!.texture.name, gauge.skeletonOutline!.sprite!.texture.name));
        Assert.False(gauge.isUnlockingNow);
        Assert.Equal("33%", gauge.nameText!.text);
        // The audio record spans both levels: one unlock sound in all, from the first, but a gauge
        // sound for each.
        Assert.Single(audio.PlaysOf(Define.SE_NAME_UNLOCK));
        Assert.Equal(2, audio.PlaysOf(Define.SE_NAME_GAUGE).Count);
    }

    /// <summary>Wins the run of the scene loaded now, as <see cref="Win"/> does, and shows its success _screen.</summary>
    private SuccessEndUi WinHere(int collected, int towerCount, int ratio)
    {
        // Looked up again on each call, because the objects of the scene before it are gone after
        // a reload.
        _coins = CoinsManager.Instance!;
        _screen = _gm.successEndUi!.GetComponent<SuccessEndUi>()!;
        _gm.StartGame();
        _coins.AddCoins(collected, false);
        _gm.EndGame(true);
        _coins.MakeBonusCoins(towerCount);
        FixRewardDraw(ratio);
        _gm.ShowSuccessEndUi();
        return _screen;
    }

    [Fact]
    public void A_drawn_ratio_of_2_keeps_the_laid_out_ratio_label_and_writes_the_coins()
    {
        Win(collected: 10, towerCount: 4, ratio: 2);
        var ratioLabel = _screen.rewardButton!.ratioText!;
        Assert.Equal("x2", ratioLabel.text);
        // A marker text: if setting the same ratio wrote the label again, the marker would be
        // lost.
        ratioLabel.text = "laid out";
        // Drawn again at the same ratio: nothing is rewritten.
        _screen.rewardButton.SetRatio(2);
        Assert.Equal("laid out", ratioLabel.text);
        // The coins are written even at this ratio: 23 * 2 = 46.
        Assert.Equal("46", _screen.rewardButton.coinsText!.text);
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("gone before the press")]
    public void An_ad_that_does_not_pay_hides_the_offer_shows_the_failure_text_and_cancel_still_goes_on(string how)
    {
        Win(collected: 10, towerCount: 4, ratio: 3);
        // Past the cancel button's entrance, which ends at 4.0 s, so the whole offer stands before
        // the press.
        Seconds(4.5f);
        if (how == "gone before the press")
        {
            // Another show took the loaded ad: the press finds none ready and is answered at once.
            Network.ShowRewardedAd(AdUtil.rewardAdUnitId);
            Network.CloseAd();
            Assert.False(_gm.GetRewardAdEnable());
        }
        Click(RewardClick);
        if (how == "closed early")
        {
            Seconds(1f);
            Network.CloseAd();
            // Gives the screen a frame to take in the closed ad before it is checked.
            Frames(1);
        }
        Assert.True(_screen.isButtonsEnable);
        Assert.False(Shown(_screen.rewardButton));
        // Hidden and also not interactable, so the failed offer cannot be pressed again.
        Assert.False(RewardClick.interactable);
        Assert.True(Shown(_screen.rewardFailText));
        Assert.Equal(SuccessScreenBuilder.REWARD_FAIL, _screen.rewardFailText!.text);
        Assert.Equal(23, UserData.Coin);
        Assert.Equal(0, _screen.earnedRewardCoins);

        Click(_screen.cancelButton!);
        Frames(1);
        // Cancel goes on to level 2 just as the next button would, and the banked 23 coins stay as
        // they were.
        Assert.Equal(2, GameManager.Instance!.level);
        Assert.Equal(23, UserData.Coin);
    }

    [Fact]
    public void Next_pressed_twice_reloads_once_and_rings_once()
    {
        Win(collected: 0, adReady: false);
        // The next button stands from 3.5 s on when there is no offer.
        Seconds(3.6f);
        var old = _gm;
        _screen.NextButton_OnClicked();
        // Comes in the same frame, before the reload has replaced the scene, so the screen itself
        // has to drop it.
        _screen.NextButton_OnClicked();
        Assert.Single(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
        Frames(1);
        Assert.NotSame(old, GameManager.Instance);
        // Level 2 and not 3: the level went up only once.
        Assert.Equal(2, GameManager.Instance!.level);
        // A second reload or a late sound would show within these frames.
        Frames(2);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
    }

    [Fact]
    public void While_the_ad_plays_every_button_ignores_presses()
    {
        Win(collected: 10, towerCount: 4, ratio: 3);
        Seconds(4.5f);
        Click(RewardClick);
        // The handlers are called directly, so the test covers their own guard and not whether a
        // tap could reach the buttons.
        _screen.RewardButton_OnClicked();
        _screen.NextButton_OnClicked();
        Frames(2);
        // The same manager means that no reload took place; the single button sound is that of the
        // first tap.
        Assert.Same(_gm, GameManager.Instance);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_BUTTON_ENTER));
        Assert.True(Network.isShowingAd);
    }
}
