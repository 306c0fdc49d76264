/// <summary>Stand-in for a social network's app-events service: there is none on the desktop, so it logs its set-up.</summary>
public static class LocalSocialEvents
{
    public static bool isInitialized { get; private set; }

    public static void Init(Action onInitialized)
    {
        if (!isInitialized)
        {
            isInitialized = true;
            Debug.Log("Social app events ready (local).");
        }
        onInitialized();
    }

    public static void ActivateApp() => Debug.Log("Social app events: application activated (local).");
}
