/*
 * Follows the coins from collection to bank. Collected coins first earn a bonus that grows with
 * the number of stickmen and is banked at once; a reward then multiplies the two together by a
 * drawn ratio and is banked by a separate call. The tests also pin down rounding, the upper limit
 * of the bank and the labels of the reward button. Buttons and counters are built by hand and
 * handed to the coins manager where a test needs them.
 */
using ui;
using Util;

namespace Game.Tests.ui;

public class BonusTests : GameTest
{
    private CoinsManager OpenWithCollected(int collected)
    {
        OpenGameScene();
        var coins = CoinsManager.Instance!;
        coins.AddCoins(collected, false);
        return coins;
    }

    /// <summary>
    /// The ratio is 2 plus a tenth for each stickman after the first: 6 give 2.5 and 31 give 5. The
    /// index form counts from zero, hence count - 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2.0f)]
    [InlineData(2, 2.1f)]
    [InlineData(4, 2.3f)]
    [InlineData(6, 2.5f)]
    [InlineData(11, 3.0f)]
    [InlineData(31, 5.0f)]
    public void The_ratio_grows_by_a_tenth_per_stickman_and_matches_the_goal_step_labels(int count, float ratio)
    {
        Assert.Equal(ratio, BonusUtil.CalculateBonusRatio(count));
        Assert.Equal(ratio, BonusUtil.CalculateBonusRatioWithIndex(count - 1));
    }

    [Fact]
    public void The_ratio_of_two_is_held_in_single_precision_just_below_two_point_one()
    {
        float ratio = BonusUtil.CalculateBonusRatio(2);
        // The literal is a double, so the float is widened and its shortfall shows: it holds about
        // 2.0999999.
        Assert.True(ratio < 2.1, $"{ratio:R} is not below 2.1");
        // These are the bits of the float nearest to 2.1; the next one up would lie above it, and
        // 5 coins would then round to 6 instead of 5.
        Assert.Equal(0x40066666, BitConverter.SingleToInt32Bits(ratio));
    }

    [Theory]
    // Halves go to the even neighbour: 1.5 → 2, 4.5 → 4, 7.5 → 8.
    [InlineData(6, 1, 2)]
    [InlineData(6, 3, 4)]
    [InlineData(6, 5, 8)]
    // Just below 2.1: 5.4999995 → 5, 16.499998 → 16, 27.499998 → 27.
    [InlineData(2, 5, 5)]
    [InlineData(2, 15, 16)]
    [InlineData(2, 25, 27)]
    [InlineData(4, 10, 13)]
    [InlineData(1, 10, 10)]
    public void The_bonus_is_the_ratio_less_one_times_the_collected_coins_rounded_and_banked(int count, int collected, int bonus)
    {
        var coins = OpenWithCollected(collected);
        UserData.Coin = 100;
        coins.MakeBonusCoins(count);
        Assert.Equal(bonus, coins.bonusCoins);
        // The bonus reaches the bank within MakeBonusCoins, with no separate call to save it.
        Assert.Equal(100 + bonus, UserData.Coin);
        Assert.Equal(BonusUtil.CalculateBonusRatio(count), coins.bonusRatio);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    [InlineData(4, 0)]
    public void No_stickmen_or_no_coins_give_no_bonus_and_keep_the_ratio(int count, int collected)
    {
        var coins = OpenWithCollected(collected);
        UserData.Coin = 40;
        coins.MakeBonusCoins(count);
        Assert.Equal(0, coins.bonusCoins);
        // The ratio stays at 1, where it started, even with 4 stickmen when there are no coins.
        Assert.Equal(1.0f, coins.bonusRatio);
        Assert.Equal(40, UserData.Coin);
    }

    [Fact]
    public void The_reward_multiplies_collected_and_bonus_and_is_banked_only_after_the_ad()
    {
        var coins = OpenWithCollected(10);
        // Four stickmen give a ratio of 2.3, so 10 coins earn 13 and the base for the reward is
        // 23.
        coins.MakeBonusCoins(4);
        var button = NewRewardButton();
        coins.rewardButton = button;
        var total = NewCounter();
        coins.bonusCoinsUi = total;
        total.SetValueWithoutAnimation(23);
        int banked = UserData.Coin;

        // Pick the random source's seed so that the drawn ratio is 3.
        int seed = 0;
        while (true)
        {
            Engine.Runtime.Random.InitState(seed);
            if (Engine.Runtime.Random.Range(2, 6) == 3) break;
            seed++;
        }
        // The search used up this seed's first draw, so the seed is set again to let
        // MakeRewardCoins draw the same 3.
        Engine.Runtime.Random.InitState(seed);
        coins.MakeRewardCoins();
        Assert.Equal(3, coins.rewardRatio);
        // The reward is what the ratio adds to the base, 23 × (3 - 1) = 46, while the button shows
        // the whole, 23 × 3 = 69.
        Assert.Equal(46, coins.rewardCoins);
        Assert.Equal("x3", button.ratioText!.text);
        Assert.Equal("69", button.coinsText!.text);
        Assert.Equal(banked, UserData.Coin);

        coins.SaveRewardCoins();
        coins.UpdateBonusUiWithReward();
        Assert.Equal(banked + 46, UserData.Coin);
        Frames(45);
        // The counter shows its final number on frame 45 but reports the end of counting one frame
        // later.
        Assert.Equal(69, total.currentValue);
        Assert.True(total.isCounting);
        Frames(1);
        Assert.False(total.isCounting);
    }

    [Fact]
    public void Every_reward_ratio_from_two_to_five_is_drawn_and_nothing_else()
    {
        var coins = OpenWithCollected(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            coins.MakeRewardCoins();
            seen.Add(coins.rewardRatio);
            // With one coin and no bonus the base is 1, so the reward is the ratio less one.
            Assert.Equal(coins.rewardRatio - 1, coins.rewardCoins);
        }
        Assert.Equal([2, 3, 4, 5], seen.Order());
    }

    [Fact]
    public void Without_collected_coins_no_reward_is_drawn()
    {
        var coins = OpenWithCollected(0);
        var button = NewRewardButton();
        coins.rewardButton = button;
        coins.MakeRewardCoins();
        // The ratio keeps its starting value of 2 and the button is not written to.
        Assert.Equal(2, coins.rewardRatio);
        Assert.Equal(0, coins.rewardCoins);
        Assert.Equal("", button.coinsText!.text);
    }

    [Fact]
    public void A_total_at_the_top_stays_there()
    {
        var coins = OpenWithCollected(1000);
        UserData.Coin = UserData.MAX_COIN - 5;
        // Ten stickmen give 2.9, so the bonus would be 1900, but the bank has room for just 5.
        coins.MakeBonusCoins(10);
        Assert.Equal(UserData.MAX_COIN, UserData.Coin);
    }

    [Fact]
    public void The_reward_button_rewrites_its_labels_only_when_the_ratio_changes()
    {
        OpenGameScene();
        var button = NewRewardButton();
        button.SetBaseCoins(23);
        Assert.Equal("46", button.coinsText!.text);
        // A marker text: if setting the same ratio rewrote the label, it would be lost.
        button.ratioText!.text = "laid out";
        button.SetRatio(2);
        Assert.Equal("laid out", button.ratioText.text);
        button.SetRatio(5);
        Assert.Equal("x5", button.ratioText.text);
        Assert.Equal("115", button.coinsText.text);
    }

    private static CoinRewardButton NewRewardButton()
    {
        var so = new SceneObject("RewardButton");
        var button = so.AddComponent<CoinRewardButton>();
        button.ratioText = new SceneObject("Ratio", so.transform).AddComponent<Engine.UI.Text>();
        button.coinsText = new SceneObject("Coins", so.transform).AddComponent<Engine.UI.Text>();
        return button;
    }

    private static FormattedTextCounter NewCounter()
    {
        var so = new SceneObject("Total");
        so.AddComponent<Engine.UI.Text>();
        return so.AddComponent<FormattedTextCounter>();
    }
}
