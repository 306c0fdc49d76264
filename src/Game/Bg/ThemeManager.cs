/*
 * Turns a level number into a theme index, sets the fog from it and instantiates the matching
 * background. SetThemeWithLevel stores the index in themeId and LoadBackground reads it, so the
 * theme must be set before the background is loaded.
 */
using Engine.Rendering;

namespace Bg;

/// <summary>The scenery theme of a level: fog colour and background.</summary>
public sealed class ThemeManager : SingletonBehavior<ThemeManager>
{
    public const string BACKGROUND_PATH = "Prefabs/Backgrounds/background_{0}";

    public int themeId;
    /// <summary>The container the loaded background hangs under.</summary>
    public Transform? bgCoutainer;
    public Color[] fogColors = new Color[Consts.THEMES_COUNT];

    protected override void Awake()
    {
        base.Awake();
        Wiring.Require(this, bgCoutainer, nameof(bgCoutainer));
    }

    public void SetThemeWithLevel(int level)
    {
        DecideTheme(level);
        ChangeFogColor();
    }

    /// <summary>
    /// Integer division gives five levels in a row one theme, then wraps: levels 1 to 5 give 0,
    /// level 6 gives 1, level 31 gives 0 again.
    /// </summary>
    public static int ThemeOf(int level) => ((level - 1) / 5) % Consts.THEMES_COUNT;

    private void DecideTheme(int level) => themeId = ThemeOf(level);

    private void ChangeFogColor()
    {
        // Theme 0 leaves the current fog colour untouched, as does an index past the end of the
        // array.
        if (themeId == 0 || themeId >= fogColors.Length) return;
        RenderSettings.fogColor = fogColors[themeId];
    }

    public Background? LoadBackground()
    {
        // Background names count from 1, so themeId 0 loads background_1.
        var template = Resources.Load<SceneObject>(string.Format(BACKGROUND_PATH, themeId + 1));
        if (template is null)
        {
            Debug.LogWarning($"Background {themeId + 1} is missing; the level plays without scenery.");
            return null;
        }
        var instance = SceneObject.Instantiate(template);
        if (bgCoutainer is not null) instance.transform.SetParent(bgCoutainer, true);
        return instance.GetComponent<Background>();
    }
}
