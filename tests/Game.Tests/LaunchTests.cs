/*
 * Checks what opening the launch scene does to saved data, the log, haptics, analytics and the
 * coin target, and when the game scene follows. Saved values are written before Launch is called,
 * because the launch reads them as it runs; the results are then read from the store or the log.
 */
using Engine.Services;

namespace Game.Tests;

public class LaunchTests : GameTest
{
    /// <summary>
    /// Runs one frame after opening the scene, and that frame counts towards any later timing.
    /// </summary>
    private static void Launch()
    {
        global::Content.HeadlessGame.OpenScene(global::Content.GameContent.LAUNCH_SCENE);
        Frames(1);
    }

    [Fact]
    public void First_launch_counts_one_records_the_version_and_stores_the_vibration_default()
    {
        OpenDataFolder();
        Launch();
        var store = ServiceHub.store;
        Assert.Equal(1, store.GetInt("LAUNCH"));
        Assert.Equal(LaunchManager.ApplicationVersion, store.GetString("APP_VERSION"));
        Assert.Equal(1, store.GetInt("SETTING_VIBRATION"));
        Assert.Equal(1, store.GetInt("SETTING_SOUND"));
        Assert.True(log.Contains(LogLevel.Info, "Launches count: 1"));
        // With no version saved before, there is nothing to update from, so only the new version
        // is stored.
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("Update app version"));
        Assert.True(Haptics.enabled);
    }

    [Fact]
    public void Second_launch_counts_two_and_an_update_launch_logs_both_versions()
    {
        OpenDataFolder();
        // Stands for an earlier launch of the same version: the count goes from 1 to 2 and no
        // update is logged.
        UserData.Launch = 1;
        UserData.AppVersion = LaunchManager.ApplicationVersion;
        Launch();
        Assert.Equal(2, UserData.Launch);
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("Update app version"));

        // A new process on the same data folder.
        global::Content.HeadlessGame.ResetServices();
        global::Content.HeadlessGame.Begin(audio);
        // The data folder still holds a count of 2, so this launch makes it 3; the older version
        // causes the update message and the saved setting turns haptics off.
        UserData.AppVersion = "0.0.1";
        UserData.SettingVibration = false;
        Launch();
        Assert.Equal(3, UserData.Launch);
        Assert.True(log.Contains(LogLevel.Info, $"Update app version: 0.0.1 -> {LaunchManager.ApplicationVersion}."));
        Assert.Equal(LaunchManager.ApplicationVersion, UserData.AppVersion);
        Assert.False(Haptics.enabled);
    }

    [Fact]
    public void The_game_scene_loads_and_app_launch_is_sent_one_and_a_half_seconds_after_launch()
    {
        OpenDataFolder();
        // The launch raises this to 5, which is a launch milestone, hence the second event below.
        UserData.Launch = 4;
        Launch();
        Analytics.WaitForPendingCheck(TimeSpan.FromSeconds(5));
        Assert.True(Analytics.collectionEnabled);
        // With the frame spent in Launch about 1.47 seconds have passed, just short of 1.5; the
        // next 0.1 goes beyond it.
        Seconds(1.45f);
        Assert.Equal(global::Content.GameContent.LAUNCH_SCENE, SceneManager.activeScene.name);
        Assert.Empty(AnalyticsEvents());
        Seconds(0.1f);
        Assert.Equal(GameManager.GAME_SCENE, SceneManager.activeScene.name);
        Assert.Equal(["app_launch", "mission_launches count=5"], AnalyticsEvents());
        var lines = File.ReadAllLines(Analytics.filePath!);
        Assert.Contains(lines, l => l.Contains("\"app_launch\""));
    }

    [Fact]
    public void Launch_sets_the_coin_mission_target_from_the_saved_total()
    {
        UserData.Coin = 250;
        Launch();
        // The index counts from zero, so a total of 250 makes the third threshold the next one to
        // reach.
        Assert.Equal(2, MissionUtil.targetCoinsIndex);
    }
}
