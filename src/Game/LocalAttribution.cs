/// <summary>Stand-in for an install-attribution service: records that it was set up and connected.</summary>
public sealed class LocalAttribution
{
    private static LocalAttribution? _instance;

    public bool isConnected { get; private set; }

    private LocalAttribution() { }

    public static LocalAttribution GetInstance(string apiKey)
    {
        if (_instance is not null) return _instance;
        _instance = new LocalAttribution();
        // The key itself never goes to the log.
        Debug.Log(apiKey.Length > 0 ? "Attribution set up with a key (local)." : "Attribution set up without a key (local).");
        return _instance;
    }

    public void Connect()
    {
        if (isConnected) return;
        isConnected = true;
        Debug.Log("Attribution connected (local).");
    }
}
