/*
 * Checks the host that runs the game without a window. The first test dirties static state across
 * the game, opens a new game over it and expects starting values everywhere. The second plays two
 * seconds and reads the host's report, which joins its own run figures with the game's state.
 */
using Content;
using Engine.Rendering;
using ui;
using Content.Builders;

namespace Game.Tests.Content;

public class HeadlessGameTests : GameTest
{
    [Fact]
    public void A_new_game_starts_from_nothing_the_last_one_left_behind()
    {
        // Static fields outlive a scene, so each one set from here on would leak into the next
        // game unless opening it resets them.
        var gm = HeadlessGame.OpenLevel(7);
        gm.StartGame();
        GamePause.Pause();
        GamePause.overlayBuilder = () => null!;
        GameManager.stageOverride = () => null;
        AdUtil.rewardRetryAttempts = 3;
        MissionUtil.SetCoinTarget(0);
        TimerUtils.StoreLaunch();
        TimerUtils.now = () => new DateTime(2000, 1, 1);
        Accessibility.reduceMotion = true;
        SettingChanges.onChanged = (_, _) => { };

        using (HeadlessGame.Open())
        {
            Assert.Equal(1, UserData.Level);
            Assert.False(SceneObject.IsAlive(gm));
            Assert.Equal((false, null, null), (GamePause.isPaused, GamePause.overlayBuilder, GameManager.stageOverride));
            Assert.Equal(0, AdUtil.rewardRetryAttempts);
            // The amount is huge, so a refusal cannot come from having too few coins.
            Assert.False(MissionUtil.CheckCoins(1e9));
            Assert.False(TimerUtils.CheckTimeStored(TimerUtils.TIME_KEY_LAUNCH));
            // Calling the clock, not just looking at it, shows that the fixed one set above is
            // gone.
            Assert.NotEqual(2000, TimerUtils.now().Year);
            Assert.Equal((false, 1f), (Accessibility.reduceMotion, ParticleSystem.emissionScale));
            Assert.Null(SettingChanges.onChanged);
            // The content is registered again: the game scene opens on the first level's stage.
            Assert.Equal("Meadow Walk", HeadlessGame.OpenGameScene().stage!.sceneObject.name);
        }
    }

    [Fact]
    public void The_report_has_the_run_figures_and_the_games_state_under_the_hosts_names()
    {
        HeadlessGame.OpenLevel(3).StartGame();
        HeadlessGame.Seconds(2f);
        var r = HeadlessGame.Report();
        // Two seconds at 60 frames a second are 120 frames; the report counts one more, and 121 /
        // 60 rounds to 2.0167.
        Assert.Equal((121, 2.0167, "GameScene", "1080x1920", false), (r["frames"], r["seconds"], r["scene"], r["screen"], r["paused"]));
        Assert.Equal((3, "Play", "play"), (r["level"], r["state"], r["screenShown"]));
    }
}
