using Engine.Services;

/// <summary>Sets up the analytics, social and attribution services and sends the game's events.</summary>
public static class TrackingUtil
{
    /// <summary>The attribution service's key, a build setting.</summary>
    public static string attributionApiKey => BuildSettings.current.Get(BuildSettings.ATTRIBUTION_API_KEY, "");

    private static LocalAttribution? _attribution;

    public static void Init()
    {
        Analytics.CheckDependenciesAsync(static status =>
        {
            // Arrives on a worker thread: only switch collection on, or say why not.
            if (status == AnalyticsDependencyStatus.Available) Analytics.SetCollectionEnabled(true);
            else Debug.LogError("Could not resolve all analytics dependencies: " + status);
        });
        LocalSocialEvents.Init(LocalSocialEvents.ActivateApp);
        _attribution = LocalAttribution.GetInstance(attributionApiKey);
        _attribution.Connect();
    }

    public static void SendEvent(string name) => Analytics.LogEvent(name);

    public static void SendEvent(string name, string parameterName, int value) => Analytics.LogEvent(name, parameterName, value);
}
