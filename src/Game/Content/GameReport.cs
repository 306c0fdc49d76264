/*
 * Gathers a snapshot of the running game into nested dictionaries of plain values. Collect drives
 * it: it writes the scene name, adds the run, player and screen when there is a GameManager, then
 * the riders, help, coins and saved settings, with the private helpers filling or returning their
 * own sections. Managers are looked up through InstanceIfAny, so a scene that lacks one still
 * gives a report. HeadlessGame.Report copies the result over its own run figures, so a key used by
 * both, such as "scene", takes the value from here.
 */
using Bg;
using Engine.Services;
using Player;
using Skeleton;
using ui;

namespace Content;

/// <summary>What the game says about its state at the end of a run, for the host's one-line report.</summary>
public static class GameReport
{
    /// <summary>Saved keys reported with their values (absent keys are left out).</summary>
    private static readonly string[] SAVED_INT_KEYS =
    [
        UserData.PREFS_KEY_LEVEL, UserData.PREFS_KEY_COIN, UserData.PREFS_KEY_LAUNCH, UserData.PREFS_KEY_SETTING_SOUND,
        UserData.PREFS_KEY_SETTING_VIBRATION, UserData.PREFS_KEY_AD_REWARD_IMPRESSIONS, UserData.PREFS_KEY_SKELETON,
        UserData.PREFS_KEY_SETTING_MUSIC_VOLUME, UserData.PREFS_KEY_SETTING_EFFECTS_VOLUME, UserData.PREFS_KEY_SETTING_REDUCE_MOTION,
        UserData.PREFS_KEY_SETTING_SENSITIVITY,
    ];

    /// <summary>
    /// A missing key and a default value differ here: without a GameManager "level", "state" and
    /// "player" are absent, while "skeleton", "riders" and "help" are written regardless, with −1,
    /// 0 or "none" standing for nothing there.
    /// </summary>
    public static Dictionary<string, object?> Collect()
    {
        var r = new Dictionary<string, object?> { ["scene"] = SceneManager.activeScene.name };
        var gm = GameManager.InstanceIfAny;
        if (gm is not null)
        {
            r["level"] = gm.level;
            r["stage"] = GameManager.StageNumberOf(gm.level);
            r["state"] = gm.state.ToString();
            r["playSeconds"] = Math.Round(gm.playSeconds, 4);
            // The flag has three states: null means the run has been neither won nor lost.
            r["result"] = gm.success switch { true => "won", false => "lost", null => "none" };
            if (gm.stage is { } course) r["course"] = course.sceneObject.name;
            if (gm.stage?.startPoint is { } start) r["startPoint"] = Point(start.position);
            if (gm.player is { } player) AddPlayer(r, player);
            AddScreen(r, gm);
        }
        AddRiders(r);
        var theme = ThemeManager.InstanceIfAny;
        if (theme is not null) r["themeId"] = theme.themeId;
        r["help"] = Help();
        var coins = CoinsManager.InstanceIfAny;
        if (coins is not null) r["coins"] = Coins(coins, gm);

        var store = ServiceHub.store;
        var saved = new Dictionary<string, object?>();
        // Asking HasKey first keeps a stored 0 distinct from a key that is absent.
        foreach (var key in SAVED_INT_KEYS)
            if (store.HasKey(key)) saved[key] = store.GetInt(key);
        // Kept out of the list above because its value is read as a string.
        if (store.HasKey(UserData.PREFS_KEY_APP_VERSION)) saved[UserData.PREFS_KEY_APP_VERSION] = store.GetString(UserData.PREFS_KEY_APP_VERSION);
        r["saved"] = saved;
        // The pattern rules out only a null reference, so IsAlive is also needed to skip a pilot
        // that is no longer alive.
        if (Autoplay.Autopilot.current is { } pilot && SceneObject.IsAlive(pilot)) r["levels"] = pilot.Report();
        return r;
    }

    /// <summary>
    /// Each mover is optional, and its key is left out when the player lacks that component.
    /// </summary>
    private static void AddPlayer(Dictionary<string, object?> r, PlayerController player)
    {
        r["player"] = Point(player.transform.position);
        var movers = player.GetComponent<PlayerMoverController>();
        if (movers is not null) r["moveType"] = movers.moveType.ToString();
        var run = player.GetComponent<PlayerRunMover>();
        if (run is not null) r["runStatus"] = run.playerStatus.ToString();
        var forward = player.GetComponent<PlayerForwardMover>();
        if (forward is not null) r["speed"] = Math.Round(forward.velocityX, 4);
    }

    /// <summary>The active skeleton kind (index −1 without one), the bones taken and the riders on the player.</summary>
    private static void AddRiders(Dictionary<string, object?> r)
    {
        // An active skeleton can only come from a roster that exists, which is what makes the
        // roster! below hold.
        var roster = SkeletonManager.InstanceIfAny;
        var active = roster?.activeSkeleton;
        r["skeleton"] = new Dictionary<string, object?>
        {
            ["index"] = active is null ? -1 : roster!.activeIndex,
            ["name"] = active?.displayName ?? "",
            ["bones"] = active?.GetTotalBonesCount() ?? 0,
        };
        var riders = PlayerStickmenController.InstanceIfAny;
        r["boneIndex"] = riders?.boneIndex ?? 0;
        r["riders"] = riders?.GetStickmenCount() ?? 0;
    }

    /// <summary>The help overlay showing: "run", "fly" or "none".</summary>
    private static string Help()
    {
        var help = ui.HelpUiManager.InstanceIfAny?.activeHelp;
        if (help is null) return "none";
        // Every move type other than Fly is reported as "run".
        return help.moveType == PlayerMoveType.Fly ? "fly" : "run";
    }

    private static Dictionary<string, object?> Coins(CoinsManager coins, GameManager? gm) => new()
    {
        ["collected"] = coins.GetCollectCoins(),
        ["bonus"] = coins.bonusCoins,
        ["bonusRatio"] = Math.Round(coins.bonusRatio, 4),
        ["reward"] = SuccessScreen(gm)?.earnedRewardCoins ?? 0,
    };

    /// <summary>Which screen shows at exit (the game state says where the run is), and the success screen's offer.</summary>
    private static void AddScreen(Dictionary<string, object?> r, GameManager gm)
    {
        // Success is tested before fail, so it wins if both screens are active; "play" is whatever
        // remains, including the Start state without an active StartUi.
        var success = SuccessScreen(gm);
        if (success is not null)
        {
            r["screenShown"] = "success";
            var coins = CoinsManager.InstanceIfAny;
            // On the success screen the key is present even without an offer, with null as its
            // value.
            r["offer"] = success.isRewardEnable && coins is not null ? coins.rewardRatio : null;
        }
        else if (gm.failEndUi is { activeInHierarchy: true }) r["screenShown"] = "fail";
        else if (gm.state == GameState.Start && Scene.FindFirstActive<StartUi>() is not null) r["screenShown"] = "start";
        else r["screenShown"] = "play";
    }

    /// <summary>
    /// Null when there is no manager, the screen is missing or hidden, or it has no SuccessEndUi;
    /// the coins' "reward" then falls to 0.
    /// </summary>
    private static SuccessEndUi? SuccessScreen(GameManager? gm) =>
        gm?.successEndUi is { activeInHierarchy: true } screen ? screen.GetComponent<SuccessEndUi>() : null;

    /// <summary>
    /// Four decimals drop the noise of widening a float to double: 0.1f becomes 0.10000000149… and
    /// is reported as 0.1.
    /// </summary>
    private static Dictionary<string, object?> Point(Vector3 p) => new()
    {
        ["x"] = Math.Round(p.X, 4),
        ["y"] = Math.Round(p.Y, 4),
        ["z"] = Math.Round(p.Z, 4),
    };
}
