using System.Text.Json;
using System.Text.Json.Serialization;
using Debug = Engine.Runtime.Debug;

namespace Desktop.Platform;

/// <summary>The window's size, position and fullscreen as the player left them, kept in the data folder.</summary>
internal sealed record WindowPlacement(int width, int height, int x, int y, bool fullscreen);

[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;

/// <summary>
/// Remembers the window between runs. A remembered size larger than the screen it opens on is shrunk to fit
/// (keeping its shape), and a position that would put the window off that screen is dropped.
/// </summary>
internal static class WindowMemory
{
    public const string FILE_NAME = "window.json";
    /// <summary>A damaged or hand-edited file larger than this is not read.</summary>
    private const int MAX_BYTES = 4096;

    /// <summary>Room the screen keeps for panels and the title bar when a window larger than it is shrunk.</summary>
    public const int SCREEN_MARGIN = 48;
    /// <summary>A remembered place farther than this from the desktop's origin is no place on any screen.</summary>
    public const int MAX_POSITION = 1 << 20;

    public static string PathIn(string folder) => Path.Combine(folder, FILE_NAME);

    public static WindowPlacement? Load(string folder)
    {
        string path = PathIn(folder);
        try
        {
            var read = Engine.Services.SavedFile.Read(path, MAX_BYTES);
            if (read.problem == Engine.Services.FileProblem.Missing) return null;
            if (read.bytes is null) throw new InvalidDataException(read.message);
            var p = JsonSerializer.Deserialize(read.bytes, WindowPlacementJson.Default.WindowPlacement);
            if (p is null || p.width < HostOptions.MIN_WINDOW || p.height < HostOptions.MIN_WINDOW
                || p.width > HostOptions.MAX_WINDOW || p.height > HostOptions.MAX_WINDOW)
                throw new InvalidDataException("the size is out of range");
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Debug.LogWarning($"The remembered window size in {path} is not used ({e.Message}); the window opens at its default size.");
            return null;
        }
    }

    public static void Save(string folder, WindowPlacement placement)
    {
        string path = PathIn(folder);
        try
        {
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(placement, WindowPlacementJson.Default.WindowPlacement));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The window's size could not be remembered in {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The placement to open with on a screen of the given size at the given desktop position: shrunk to fit
    /// with its shape kept, and the position kept only when the whole window lies on that screen.
    /// </summary>
    public static (int width, int height, (int x, int y)? position) Fit(WindowPlacement p, int screenX, int screenY, int screenWidth, int screenHeight)
    {
        int w = p.width, h = p.height;
        // A size the player left on this screen comes back as it was; only one larger than the screen is shrunk,
        // and then with room for panels and the title bar.
        if (w > screenWidth || h > screenHeight)
        {
            int roomW = Math.Max(HostOptions.MIN_WINDOW, screenWidth - SCREEN_MARGIN);
            int roomH = Math.Max(HostOptions.MIN_WINDOW, screenHeight - SCREEN_MARGIN);
            double scale = Math.Min(roomW / (double)w, roomH / (double)h);
            w = Math.Max(HostOptions.MIN_WINDOW, (int)Math.Floor(w * scale));
            h = Math.Max(HostOptions.MIN_WINDOW, (int)Math.Floor(h * scale));
        }
        // In longs: a hand-edited place near the top of the integer range must not wrap round onto the screen.
        bool sane = Math.Abs((long)p.x) <= MAX_POSITION && Math.Abs((long)p.y) <= MAX_POSITION;
        bool onScreen = sane && p.x >= screenX && p.y >= screenY
            && (long)p.x + w <= (long)screenX + screenWidth && (long)p.y + h <= (long)screenY + screenHeight;
        return (w, h, onScreen ? (p.x, p.y) : null);
    }
}
