/*
 * Writes UserData.Level into the label once, at Start; a later change of the level does not
 * refresh it.
 */
using Engine.UI;

namespace ui;

/// <summary>The "LEVEL n" label of the attempt.</summary>
public sealed class LevelUi : Behaviour
{
    public const string LEVEL_UI_TEXT_FORMAT = "LEVEL {0}";

    public Text? text;

    protected override void Start() => InitLevel();

    private void InitLevel()
    {
        if (text is not null) text.text = string.Format(LEVEL_UI_TEXT_FORMAT, UserData.Level);
    }
}
