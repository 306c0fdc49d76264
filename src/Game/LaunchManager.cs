/*
 * Carries the application from its start to the game scene. Init stores the new launch count and
 * version, applies saved settings and sets up the services; Start then runs a coroutine that
 * waits, reports the launch and loads the scene. The count kept in _launches links the two, since
 * the milestone check needs it after the wait.
 */
using System.Collections;
using Engine.Services;
using Engine.UI;

/// <summary>The launch scene's logic: counts the launch, notices an update, sets up services, opens the game.</summary>
public sealed class LaunchManager : SingletonBehavior<LaunchManager>
{
    public const float LAUNCH_DELAY = 1.5f;

    public Image? panel;

    private int _launches;

    /// <summary>The application's version: the game assembly's informational version without build metadata.</summary>
    public static string ApplicationVersion => Engine.Runtime.AppVersion.current;

    protected override void Init()
    {
        base.Init();
        _launches = UserData.SaturatingAdd(UserData.Launch, 1);
        UserData.Launch = _launches;
        Debug.Log("Launches count: " + _launches);

        string version = ApplicationVersion;
        string saved = UserData.AppVersion;
        if (saved != version)
        {
            UserData.AppVersion = version;
            // The count already includes this launch, so at 1 a differing saved version is stored
            // without being logged as an update.
            if (_launches > 1) Debug.Log($"Update app version: {saved} -> {version}.");
        }

        MissionUtil.SetCoinTarget(UserData.Coin);
        Haptics.enabled = UserData.SettingVibration;
        if (panel is not null) panel.rectTransform.sizeDelta += new Vector2(2, 2);
        TrackingUtil.Init();
        AdUtil.Init();
        TimerUtils.StoreLaunch();
    }

    protected override void Start() => StartCoroutine(LaunchSequence());

    private IEnumerator LaunchSequence()
    {
        yield return new WaitForSeconds(LAUNCH_DELAY);
        TrackingUtil.SendEvent(TrackingEvents.APP_LAUNCH);
        MissionUtil.CheckLaunch(_launches);
        SceneManager.LoadSceneAsync(GameManager.GAME_SCENE);
    }
}
