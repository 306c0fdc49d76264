/*
 * Checks at which counts a milestone event is sent. Each check method returns whether it sent one,
 * and most tests compare that answer with the recorded events too.
 */
namespace Game.Tests;

public class MissionTests : GameTest
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void Launch_milestones(int count, bool sent)
    {
        Assert.Equal(sent, MissionUtil.CheckLaunch(count));
        Assert.Equal(sent ? [$"mission_launches count={count}"] : [], AnalyticsEvents());
    }

    [Fact]
    public void Skeleton_milestones_stop_at_the_last_unlock_and_level_ones_follow_the_unlock_levels()
    {
        // The length of the unlock table is the limit: one below it still sends an event, the
        // length itself does not.
        int last = Consts.SKELETON_UNLOCK_STAGE.Length;
        Assert.True(MissionUtil.CheckSkeletons(last - 1));
        Assert.False(MissionUtil.CheckSkeletons(last));
        Assert.True(MissionUtil.CheckLevel(32));
        Assert.False(MissionUtil.CheckLevel(8));
        Assert.Equal([$"mission_skeletons id={last - 1}", "mission_level level=32"], AnalyticsEvents());
    }

    [Fact]
    public void Coin_milestones_pass_one_threshold_per_banking()
    {
        Assert.False(MissionUtil.CheckCoins(500)); // before the launch set a target
        MissionUtil.SetCoinTarget(0);
        Assert.Equal(0, MissionUtil.targetCoinsIndex);
        // Moves the target to the first threshold above 90. Each successful check then moves it on
        // by one, so 210 and 215 send an event each and 220 falls short of the next.
        MissionUtil.SetCoinTarget(90);
        Assert.True(MissionUtil.CheckCoins(210));
        Assert.True(MissionUtil.CheckCoins(215));
        Assert.False(MissionUtil.CheckCoins(220));
        Assert.Equal(["mission_coins value=3", "mission_coins value=4"], AnalyticsEvents());
        // This total leaves no threshold to reach, so even 5000 sends nothing.
        MissionUtil.SetCoinTarget(1000);
        Assert.False(MissionUtil.CheckCoins(5000));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    [InlineData(20, true)]
    public void Ad_reward_milestones(int count, bool sent) => Assert.Equal(sent, MissionUtil.CheckAdReward(count));
}
