/*
 * Checks that each number label in a table still fits when it holds its widest text. One headless
 * game is opened at 540x960 and moved through the screens in turn, and at each screen the labels
 * listed for it are found by path, given their widest text and measured. Measuring takes the
 * label's entry from the canvas draw list and lays it out with the metrics of the real font file.
 * Faults are collected and asserted once at the end, so a failing run names each bad label.
 */
using Content;
using Desktop.Tests.Support;
using Desktop.UI;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using ui;

namespace Desktop.Tests.UI;

/// <summary>Every number label with its widest value, laid out as the window lays it out, with the window's own font.</summary>
[Collection(InProcess.NAME)]
public sealed class NumberLabelFitTests
{
    /// <summary>
    /// The declaration order is the order of play: the test walks these values and moves the same
    /// game on from one to the next, so a new screen belongs where the game can reach it from the
    /// one before.
    /// </summary>
    private enum Shown { Start, Settings, Play, Success }

    /// <summary>The screen the label is on, its path under the game canvas, the widest value it takes.</summary>
    private static readonly (Shown screen, string path, string widest)[] LABELS =
    [
        (Shown.Start, "StartScreen/AllCoins/Count", "9999999"),
        (Shown.Start, "LevelLabel", "LEVEL 9999"),
        (Shown.Settings, "StartScreen/Settings/Board/Music/Value", "100%"),
        (Shown.Settings, "StartScreen/Settings/Board/Sensitivity/Value", "300%"),
        (Shown.Play, "Hud/Coins/Count", "9999999"),
        (Shown.Success, "SuccessScreen/Coins/Total", "9999999"),
        (Shown.Success, "SuccessScreen/Buttons/RewardButtons/RewardButton/Coins", "99999"),
        (Shown.Success, "SuccessScreen/Buttons/RewardButtons/RewardButton/Ratio", "x5"),
        (Shown.Success, "SuccessScreen/UnlockGaugeSlot/SkeletonUnlock/Percentage", "100%"),
    ];

    [Fact]
    public void Every_number_label_holds_its_widest_value_on_one_line_inside_its_box_at_540x960()
    {
        // Both faces are loaded before the game opens, so a machine with no font fails at once
        // with a message that says what to install.
        var bold = Face(isBold: true);
        var regular = Face(isBold: false);
        var faults = new List<string>();
        using var game = HeadlessGame.Open();
        game.UseTemporaryDataFolder();
        Screen.SetSize(540, 960);
        var gm = HeadlessGame.OpenGameScene();
        AdUtil.Init();
        HeadlessGame.Seconds(1f);
        var canvas = FindRoot("GameCanvas");

        // Start has no case below, because the game already shows that screen after its first
        // second.
        foreach (var screen in Enum.GetValues<Shown>())
        {
            switch (screen)
            {
                case Shown.Settings:
                    canvas.Find("StartScreen/SettingsButton")!.GetComponent<Button>()!.onClick.Invoke();
                    HeadlessGame.Frames(2);
                    break;
                case Shown.Play:
                    gm.StartGame();
                    HeadlessGame.Frames(2);
                    break;
                case Shown.Success:
                    // Coins are added before the level ends, while the game is still in play from
                    // the previous step.
                    CoinsManager.Instance!.AddCoins(10, false);
                    gm.EndGame(true);
                    gm.ShowSuccessEndUi();
                    HeadlessGame.Seconds(6f);
                    break;
            }
            foreach (var (on, path, widest) in LABELS)
            {
                // Labels of other screens are passed over, since they may not be drawn yet and
                // would be reported as faults.
                if (on != screen) continue;
                var t = canvas.Find(path);
                var text = t?.GetComponent<Text>();
                if (text is null) { faults.Add($"{path}: no label there"); continue; }
                // The text must change before Measure runs, because Measure collects the draw list
                // afresh and lays out what the label holds at that moment.
                text.text = widest;
                if (Measure(text, text.bold ? bold : regular) is { } fault)
                    faults.Add($"{path} \"{widest}\": {fault}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static GlyphAdvances Face(bool isBold)
    {
        // Widths come from the font at FontSet.LOAD_SIZE. A missing file gives null, which fails
        // the test instead of skipping it.
        var face = FontSet.FileFor(isBold) is { } file ? GlyphAdvances.FromFile(file, FontSet.LOAD_SIZE) : null;
        Assert.True(face is not null, "No sans TrueType font (scripts/deps.sh installs fonts-dejavu-core).");
        return face!;
    }

    private static Transform FindRoot(string name)
    {
        foreach (var root in SceneManager.activeScene.rootObjects)
            if (root.name == name) return root.transform;
        throw new InvalidOperationException($"No {name}.");
    }

    /// <summary>What is wrong with the label as drawn now, or null when it fits.</summary>
    private static string? Measure(Text text, IGlyphMetrics metrics)
    {
        foreach (var item in CanvasDrawList.Collect())
        {
            // Matched by reference, so another text with the same content cannot be measured by
            // mistake.
            if (!ReferenceEquals(item.graphic, text)) continue;
            var lines = new List<LineSpan>();
            // The returned size is the one the layout settled on, which can be smaller than the
            // label asked for; the checks below need it as well as the lines.
            float size = TextLayout.ForItem(item, metrics, lines);
            if (lines.Count != 1) return $"{lines.Count} lines";
            if (lines[0].width > item.size.X + 0.5f) return $"{lines[0].width:F1} px wide in a {item.size.X:F1} px box";
            if (size > item.size.Y + 0.5f) return $"{size:F1} px tall in a {item.size.Y:F1} px box";
            // Shrunk, but still a number one can read at a glance on the phone-sized window.
            if (size < 14f) return $"shrunk to {size:F1} px";
            return null;
        }
        // Reached when the label exists but has no entry in the draw list, for instance because it
        // is hidden.
        return "not drawn";
    }
}
