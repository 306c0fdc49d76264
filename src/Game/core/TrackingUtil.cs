using Engine.Services;

/// <summary>Sets up the analytics, social and attribution services and sends the game's events.</summary>
public static class TrackingUtil
{
    /// <summary>The attribution service's key, a build setting.</summary>
    public static string attributionApiKey => BuildSettings.current.Get(BuildSettings.ATTRIBUTION_API_KEY, "");

    private static LocalAttribution? _attribution;

    public static void Init()
    {
        Analytics.CheckDependenciesAsync().ContinueWith(task =>
        {
            // Arrives on a worker thread: only switch collection on, or say why not.
            var status = task.IsCompletedSuccessfully ? task.Result : AnalyticsDependencyStatus.UnavailableNotWritable;
            if (status == AnalyticsDependencyStatus.Available) Analytics.SetCollectionEnabled(true);
            else Debug.LogError("Could not resolve all analytics dependencies: " + status);
        }, TaskScheduler.Default);
        LocalSocialEvents.Init(LocalSocialEvents.ActivateApp);
        _attribution = LocalAttribution.GetInstance(attributionApiKey);
        _attribution.Connect();
    }

    public static void SendEvent(string name) => Analytics.LogEvent(name);

    public static void SendEvent(string name, string parameterName, int value) => Analytics.LogEvent(name, parameterName, value);
}
