using Engine.UI;
using ui;
using Content.Art;
using Content.Builders;

namespace Content.Builders.Screens;

/// <summary>
/// The settings button of the start screen and the board it opens: sound, music and effect volumes,
/// vibration, reduce motion, wide view, steering sensitivity, privacy page, where progress is saved and the version.
/// </summary>
public static class SettingsBuilder
{
    internal static readonly Color BACKDROP = new(0.04f, 0.05f, 0.1f, 0.62f);
    internal static readonly Color CARD = Color.FromBytes(252, 249, 242);
    internal static readonly Color CARD_EDGE = Color.FromBytes(206, 196, 180);
    private static readonly Color ROW = Color.FromBytes(238, 232, 220);
    internal static readonly Color RIBBON = Color.FromBytes(255, 164, 52);
    internal static readonly Color RIBBON_EDGE = Color.FromBytes(214, 116, 30);
    private static readonly Color BUTTON_BACK = new(0.1f, 0.1f, 0.16f, 0.45f);

    private static readonly Color TRACK = Color.FromBytes(206, 196, 180);
    private static readonly Color KNOB = Color.FromBytes(255, 255, 255);

    private static readonly Vector2 CARD_SIZE = new(860, 1294);
    private const float CARD_RADIUS = 56;
    private const float ROW_WIDTH = 740, ROW_HEIGHT = 118, ROW_STEP = 134;
    // The card's top and its first rows stand where they always have; the card grows downwards.
    private const float CARD_Y = -27;
    private const float FIRST_ROW = 487;
    private const float TRACK_WIDTH = 270;

    /// <summary>The small line under the save location.</summary>
    public static string VersionText => "Rattlebones " + Engine.Runtime.AppVersion.current;

    /// <summary>Builds the settings on the start screen; the board stays hidden until the button opens it.</summary>
    public static SettingsUi Build(Transform startScreen)
    {
        var buttonRect = UiFactory.Rect("SettingsButton", startScreen, new Vector2(0f, 1f), new Vector2(110, -HudBuilder.TOP_ROW), new Vector2(104, 104));
        var back = UiFactory.Image(buttonRect, BUTTON_BACK, Sprites.circle, raycastTarget: true);
        var icon = UiFactory.Rect("Gear", buttonRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(74, 74));
        UiFactory.Image(icon, Color.white, Sprites.gear);
        var button = buttonRect.sceneObject.AddComponent<Button>();
        button.targetGraphic = back;
        var ui = buttonRect.sceneObject.AddComponent<SettingsUi>();
        // Built after the button, so that the open board covers it.
        var board = BuildBoard(startScreen);
        ui.settingsButton = button;
        ui.settingsBoard = board;
        return ui;
    }

    /// <summary>The board, hidden, over a backdrop that covers its parent; the pause overlay builds one too.</summary>
    internal static SettingsBoard BuildBoard(Transform startScreen)
    {
        var root = UiFactory.Stretch("Settings", startScreen);
        var settings = root.sceneObject.AddComponent<SettingsBoard>();
        // The backdrop takes every press, so nothing behind the board can be pressed while it is open.
        var backdrop = UiFactory.Stretch("Backdrop", root);
        settings.panel = UiFactory.Image(backdrop, BACKDROP, null, raycastTarget: true);

        var board = UiFactory.Rect("Board", root, new Vector2(0.5f, 0.5f), new Vector2(0, CARD_Y), CARD_SIZE);
        settings.board = board.sceneObject;
        RoundedPanel(board, "Edge", new Vector2(0, -16), CARD_SIZE, CARD_RADIUS, CARD_EDGE);
        RoundedPanel(board, "Card", Vector2.Zero, CARD_SIZE, CARD_RADIUS, CARD);

        var ribbonSize = new Vector2(560, 140);
        var ribbonAt = new Vector2(0, CARD_SIZE.Y / 2);
        RoundedPanel(board, "RibbonEdge", ribbonAt + new Vector2(0, -12), ribbonSize, 60, RIBBON_EDGE);
        RoundedPanel(board, "Ribbon", ribbonAt, ribbonSize, 60, RIBBON);
        UiFactory.Label(board, "Title", "SETTINGS", new Vector2(0.5f, 0.5f), ribbonAt, ribbonSize, 78, Color.white);

        var close = UiFactory.Rect("CloseButton", board, new Vector2(0.5f, 0.5f), new Vector2(CARD_SIZE.X / 2 - 30, CARD_SIZE.Y / 2 - 30), new Vector2(136, 136));
        var closeImage = UiFactory.Image(close, Color.white, Sprites.close, raycastTarget: true);
        var closeButton = close.sceneObject.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        settings.closeButton = closeButton;

        float y = FIRST_ROW;
        var sound = Row(board, "Sound", "SOUND", y);
        var soundSwitch = Switch(sound, "SoundSwitch");
        soundSwitch.sceneObject.AddComponent<SoundToggle>();
        var sliders = board.sceneObject.AddComponent<SettingSliders>();
        var music = sliders.music = Slider(board, "Music", "MUSIC", y -= ROW_STEP, 0, UserData.VOLUME_MAX, 5);
        var effects = sliders.effects = Slider(board, "Effects", "EFFECTS", y -= ROW_STEP, 0, UserData.VOLUME_MAX, 5);
        var vibration = Row(board, "Vibration", "VIBRATION", y -= ROW_STEP);
        VibrationHintLine(vibration);
        var vibrationSwitch = Switch(vibration, "VibrationSwitch");
        vibrationSwitch.sceneObject.AddComponent<VibrationToggle>();
        var motion = Row(board, "ReduceMotion", "REDUCE MOTION", y -= ROW_STEP);
        var motionSwitch = Switch(motion, "ReduceMotionSwitch");
        motionSwitch.sceneObject.AddComponent<ReduceMotionToggle>();
        var wide = Row(board, "WideView", "WIDE VIEW", y -= ROW_STEP);
        var wideSwitch = Switch(wide, "WideViewSwitch");
        wideSwitch.sceneObject.AddComponent<WideViewToggle>();
        var sensitivity = sliders.sensitivity = Slider(board, "Sensitivity", "STEERING", y -= ROW_STEP, UserData.SENSITIVITY_MIN, UserData.SENSITIVITY_MAX, 25);
        var privacy = PrivacyRow(board, y -= ROW_STEP);
        UiFactory.Focus(board, settings.Close, soundSwitch, music.track, effects.track, vibrationSwitch, motionSwitch,
            wideSwitch, sensitivity.track, privacy, closeButton);
        var where = UiFactory.Label(board, "SaveLocation", "", new Vector2(0.5f, 0.5f), new Vector2(0, y - 108), new Vector2(ROW_WIDTH, 70), 32,
            UiFactory.TEXT_DARK, outline: false);
        where.sceneObject.AddComponent<SaveLocationLine>();
        UiFactory.Label(board, "Version", VersionText, new Vector2(0.5f, 0.5f), new Vector2(0, y - 162), new Vector2(ROW_WIDTH, 36), 26,
            UiFactory.TEXT_DARK, outline: false);

        root.sceneObject.SetActive(true);
        backdrop.sceneObject.SetActive(false);
        board.sceneObject.SetActive(false);
        return settings;
    }

    /// <summary>A labelled row of the board; returns the row, for its control on the right.</summary>
    private static RectTransform Row(Transform board, string name, string label, float y, float labelWidth = 540)
    {
        var size = new Vector2(ROW_WIDTH, ROW_HEIGHT);
        var row = UiFactory.Rect(name, board, new Vector2(0.5f, 0.5f), new Vector2(0, y), size);
        RoundedPanel(row, "Back", Vector2.Zero, size, 40, ROW);
        var text = UiFactory.Label(row, "Label", label, new Vector2(0f, 0.5f), new Vector2(30 + labelWidth / 2, 0), new Vector2(labelWidth, 100), 52,
            UiFactory.TEXT_DARK, outline: false);
        text.alignment = TextAnchor.MiddleLeft;
        return row;
    }

    /// <summary>Lifts the row's label and puts the gamepad line under it.</summary>
    private static void VibrationHintLine(RectTransform row)
    {
        var label = (RectTransform)row.Find("Label")!;
        label.anchoredPosition += new Vector2(0, 14);
        var hint = UiFactory.Label(row, "Hint", "", new Vector2(0f, 0.5f), new Vector2(30 + 220, -34), new Vector2(440, 40), 26,
            UiFactory.TEXT_DARK, outline: false);
        hint.alignment = TextAnchor.MiddleLeft;
        hint.bold = false;
        hint.shrinkToFit = true;
        row.sceneObject.AddComponent<VibrationHint>().text = hint;
    }

    /// <summary>A row with a slider on the right: its value as text, a track, a fill to the value and a knob.</summary>
    private static SettingSlider Slider(Transform board, string name, string label, float y, float min, float max, float step)
    {
        var row = Row(board, name, label, y, labelWidth: 300);
        var slider = row.sceneObject.AddComponent<SettingSlider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.step = step;
        slider.valueText = UiFactory.Label(row, "Value", "", new Vector2(1f, 0.5f), new Vector2(-TRACK_WIDTH - 110, 0), new Vector2(130, 90), 40,
            UiFactory.TEXT_DARK, outline: false);
        slider.valueText.shrinkToFit = true;
        // The hit area is the row's height, so the slim bar is easy to take.
        var hit = UiFactory.Rect("Track", row, new Vector2(1f, 0.5f), new Vector2(-TRACK_WIDTH / 2 - 40, 0), new Vector2(TRACK_WIDTH, ROW_HEIGHT));
        var hitImage = UiFactory.Image(hit, new Color(1, 1, 1, 0), null, raycastTarget: true);
        UiFactory.Image(UiFactory.Rect("Bar", hit, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TRACK_WIDTH, 22)), TRACK);
        var fill = UiFactory.Rect("Fill", hit, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TRACK_WIDTH, 22));
        UiFactory.Image(fill, RIBBON);
        var knob = UiFactory.Rect("Knob", hit, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62, 62));
        UiFactory.Image(UiFactory.Rect("Edge", knob, new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(62, 62)), RIBBON_EDGE, Sprites.circle);
        UiFactory.Image(knob, KNOB, Sprites.circle);
        var button = hit.sceneObject.AddComponent<Button>();
        button.targetGraphic = hitImage;
        slider.track = button;
        slider.fill = fill;
        slider.knob = knob;
        return slider;
    }

    /// <summary>An on/off switch at the right of a row: the off picture behind, the on picture shown while on.</summary>
    private static Toggle Switch(RectTransform row, string name)
    {
        var rect = UiFactory.Rect(name, row, new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(200, 109));
        var off = UiFactory.Image(rect, Color.white, Sprites.switchOff, raycastTarget: true);
        var onRect = UiFactory.Stretch("On", rect);
        var on = UiFactory.Image(onRect, Color.white, Sprites.switchOn);
        var toggle = rect.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.graphic = on;
        return toggle;
    }

    /// <summary>The whole privacy row is the button, its "i" on the right.</summary>
    private static Button PrivacyRow(Transform board, float y)
    {
        var row = Row(board, "Privacy", "PRIVACY POLICY", y);
        var hit = UiFactory.Image(row, new Color(1, 1, 1, 0), null, raycastTarget: true);
        var icon = UiFactory.Rect("Info", row, new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(112, 112));
        UiFactory.Image(icon, Color.white, Sprites.info);
        var button = row.sceneObject.AddComponent<Button>();
        button.targetGraphic = hit;
        row.sceneObject.AddComponent<InfoButton>();
        return button;
    }

    /// <summary>A rounded rectangle of one opaque colour, made of two bars and four discs (sprites stretch, corners must not).</summary>
    internal static void RoundedPanel(Transform parent, string name, Vector2 position, Vector2 size, float radius, Color color)
    {
        var panel = UiFactory.Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        UiFactory.Image(UiFactory.Rect("Wide", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X, size.Y - 2 * radius)), color);
        UiFactory.Image(UiFactory.Rect("Tall", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 2 * radius, size.Y)), color);
        // The disc sprite's edge lies a little inside its box.
        float d = 2 * radius * 48f / 46f;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1) * (size / 2 - new Vector2(radius));
            UiFactory.Image(UiFactory.Rect("Corner", panel, new Vector2(0.5f, 0.5f), corner, new Vector2(d)), color, Sprites.circle);
        }
    }
}
