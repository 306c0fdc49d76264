using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;

namespace Desktop.UI;

/// <summary>The sans fonts texts are drawn with: bold and regular from the system, raylib's own as the fallback.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised this tall; smaller text is drawn from mipmaps.</summary>
    public const int LOAD_SIZE = 96;

    public const string FONT_DIR_VARIABLE = "RATTLEBONES_FONT_DIR";

    private static readonly string[] FOLDERS =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype/liberation",
        "/usr/share/fonts/liberation-sans",
        "/usr/local/share/fonts",
    ];

    private static readonly string[] BOLD_FILES = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf"];
    private static readonly string[] REGULAR_FILES = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf"];

    public readonly FontFace bold;
    public readonly FontFace regular;
    private readonly FontFace? _builtIn;

    public FontSet()
    {
        var b = FontFace.LoadFirst(Candidates(BOLD_FILES), LOAD_SIZE);
        var r = FontFace.LoadFirst(Candidates(REGULAR_FILES), LOAD_SIZE);
        if (b is null && r is null)
        {
            Debug.Log("No sans TrueType font found (install fonts-dejavu-core); texts use raylib's built-in font.");
            _builtIn = FontFace.BuiltIn();
        }
        bold = b ?? r ?? _builtIn!;
        regular = r ?? b ?? _builtIn!;
    }

    private static IEnumerable<string> Candidates(string[] files)
    {
        // A folder named in the environment replaces the system's (and an empty one shows the fallback).
        var env = Environment.GetEnvironmentVariable(FONT_DIR_VARIABLE);
        string[] folders = string.IsNullOrEmpty(env) ? FOLDERS : [env];
        foreach (var dir in folders)
            foreach (var f in files) yield return Path.Combine(dir, f);
    }

    public FontFace For(bool isBold) => isBold ? bold : regular;

    public void Dispose()
    {
        bold.Dispose();
        if (!ReferenceEquals(regular, bold)) regular.Dispose();
    }
}
