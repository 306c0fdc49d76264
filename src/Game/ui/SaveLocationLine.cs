using Engine.Services;
using Engine.UI;

namespace ui;

/// <summary>The line at the foot of the board that says where saved data lives.</summary>
public sealed class SaveLocationLine : Behaviour
{
    /// <summary>A longer path keeps its end, which names the folder.</summary>
    public const int MAX_CHARS = 52;

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text is not null) text.text = Describe(ServiceHub.dataFolder);
    }

    public static string Describe(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return "Progress is not saved (kept in memory this run)";
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && folder.StartsWith(home, StringComparison.Ordinal)) folder = "~" + folder[home.Length..];
        if (folder.Length > MAX_CHARS) folder = "…" + folder[^(MAX_CHARS - 1)..];
        return "Saved in " + folder;
    }
}
