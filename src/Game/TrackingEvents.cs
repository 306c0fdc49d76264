/// <summary>Analytics event and parameter names.</summary>
public static class TrackingEvents
{
    /// <summary>
    /// Event names reach Analytics exactly as spelled here, so changing a value makes later events
    /// count under a different name.
    /// </summary>
    public const string APP_LAUNCH = "app_launch";
    public const string LEVEL_START = "level_start";
    public const string LEVEL_SUCCESS = "level_success";
    public const string LEVEL_FAIL = "level_fail";
    public const string AD_REWARD_DISPLAY = "ad_reward_display";
    public const string MISSION_LAUNCHES = "mission_launches";
    public const string MISSION_LEVEL = "mission_level";
    public const string MISSION_COINS = "mission_coins";
    public const string MISSION_SKELETONS = "mission_skeletons";
    public const string MISSION_AD_REWARD = "mission_ad_reward";
    /// <summary>
    /// The PARAM_ names fit the parameterName argument of TrackingUtil.SendEvent, which sends one
    /// int value with it.
    /// </summary>
    public const string PARAM_LEVEL = "level";
    public const string PARAM_COUNT = "count";
    public const string PARAM_ID = "id";
    public const string PARAM_VALUE = "value";
}
