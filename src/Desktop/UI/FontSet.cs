using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;

namespace Desktop.UI;

/// <summary>The sans fonts texts are drawn with: bold and regular shipped beside the game, raylib's own as the fallback.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised this tall; smaller text is drawn from mipmaps.</summary>
    public const int LOAD_SIZE = 96;

    /// <summary>A folder named here replaces the shipped fonts' (tests use an empty one for the fallback).</summary>
    public const string FONT_DIR_VARIABLE = "RATTLEBONES_FONT_DIR";

    /// <summary>The fonts' folder beside the game (DejaVu Sans, with its licence).</summary>
    public const string FONT_FOLDER = "fonts";
    public const string BOLD_FILE = "DejaVuSans-Bold.ttf";
    public const string REGULAR_FILE = "DejaVuSans.ttf";

    public readonly FontFace bold;
    public readonly FontFace regular;
    private readonly FontFace? _builtIn;

    public FontSet()
    {
        string folder = Folder();
        var b = FontFace.LoadFirst([Path.Combine(folder, BOLD_FILE)], LOAD_SIZE);
        var r = FontFace.LoadFirst([Path.Combine(folder, REGULAR_FILE)], LOAD_SIZE);
        if (b is null && r is null)
        {
            Debug.LogWarning($"The game's fonts ({REGULAR_FILE}, {BOLD_FILE}) are missing from {folder}; texts use raylib's built-in font.");
            _builtIn = FontFace.BuiltIn();
        }
        bold = b ?? r ?? _builtIn!;
        regular = r ?? b ?? _builtIn!;
    }

    private static string Folder()
    {
        var env = Environment.GetEnvironmentVariable(FONT_DIR_VARIABLE);
        return string.IsNullOrEmpty(env) ? Path.Combine(AppContext.BaseDirectory, FONT_FOLDER) : env;
    }

    /// <summary>The file the bold or regular face loads from (the first that exists), or null for raylib's own.</summary>
    internal static string? FileFor(bool isBold)
    {
        string folder = Folder();
        foreach (var file in isBold ? (ReadOnlySpan<string>)[BOLD_FILE, REGULAR_FILE] : [REGULAR_FILE, BOLD_FILE])
        {
            string path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public FontFace For(bool isBold) => isBold ? bold : regular;

    public void Dispose()
    {
        bold.Dispose();
        if (!ReferenceEquals(regular, bold)) regular.Dispose();
    }
}
