using Content.Builders.Screens;
using Engine.Audio;
using Engine.Services;
using Engine.UI;
using ui;

namespace Game.Tests.ui;

/// <summary>
/// The unlock _gauge as the success screen drives it: prepared hidden for the level reached (with the
/// unlocks that level brought already saved), shown half a second later, filled, and celebrated at an unlock.
/// </summary>
public class SkeletonUnlockUiTests : GameTest
{
    private SkeletonUnlockUi _gauge = null!;

    private void Open(int level, int unlocked)
    {
        UserData.Level = level;
        UserData.Skeleton = unlocked;
        GameLoop.LoadFirstScene(UnlockGaugePreview.SCENE);
        Frames(1);
        _gauge = Scene.FindFirstActive<UnlockGaugePreview>()!.gauge!;
    }

    private float FillLine => -((RectTransform)_gauge.skeletonMask!.transform).localPosition.Y;
    private float GaugeOffset => _gauge.skeletonGauge!.transform.localPosition.Y;
    private string Percent => _gauge.nameText!.text;

    [Theory]
    [InlineData(2, 0, 1, "0%", "33%", 550f, 450f, false)]
    [InlineData(4, 1, 1, "67%", "100%", 350f, 250f, true)]
    [InlineData(5, 1, 2, "0%", "33%", 610f, 470f, false)]
    [InlineData(8, 2, 3, "0%", "20%", 650f, 548f, false)]
    [InlineData(12, 3, 3, "80%", "100%", 242f, 140f, true)]
    public void The_next_kind_fills_by_one_step_and_an_unlock_celebrates(int level, int unlocked, int kind,
        string fromText, string toText, float fromLine, float toLine, bool celebrates)
    {
        Open(level, unlocked);
        // Prepared and hidden: the kind's pictures, the starting percentage and fill line.
        Assert.False(_gauge.sceneObject.activeSelf);
        Assert.Equal($"skeleton_{kind}_1", _gauge.skeletonGauge!.sprite!.texture.name);
        Assert.Equal($"skeleton_{kind}_1_outline", _gauge.skeletonOutline!.sprite!.texture.name);
        Assert.Equal(fromText, Percent);
        Assert.Equal(fromLine, FillLine, 2);
        Assert.Equal(fromLine, GaugeOffset, 2);
        Assert.Equal(celebrates, _gauge.isUnlockingNow);

        // Shown: parts fade in; the _gauge sound starts the fill half a second later.
        Seconds(0.5f);
        Assert.True(_gauge.sceneObject.activeSelf);
        Assert.Empty(audio.PlaysOf(Define.SE_NAME_GAUGE));
        Seconds(0.55f);
        Assert.Equal(1f, _gauge.skeletonGauge.color.a, 3);
        Assert.Equal(1f, _gauge.radiusShine!.color.a, 3);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_GAUGE));
        Assert.Equal(2f, audio.PlaysOf(Define.SE_NAME_GAUGE)[0].pitch);

        // The fill runs about 0.7 s, the line moving from the start to its aim and never past it.
        var lines = new List<float>();
        var texts = new List<string>();
        for (int i = 0; i < 50; i++)
        {
            Frames(1);
            lines.Add(FillLine);
            if (texts.Count == 0 || texts[^1] != Percent) texts.Add(Percent);
        }
        Assert.Equal(toLine, FillLine, 2);
        Assert.Equal(toLine, GaugeOffset, 2);
        Assert.Equal(toText, Percent);
        Assert.All(lines, l => Assert.InRange(l, toLine - 0.01f, fromLine + 0.01f));
        var shown = texts.Select(t => int.Parse(t.TrimEnd('%'))).ToList();
        Assert.Equal(shown.OrderBy(p => p).Distinct(), shown);

        var scale = _gauge.skeletonContainer!.localScale.X;
        Seconds(0.2f);
        if (celebrates)
        {
            Assert.Single(audio.PlaysOf(Define.SE_NAME_UNLOCK));
            Assert.Contains(Haptics.history, h => h.kind == HapticKind.MediumImpact);
            Assert.True(_gauge.particle!.sceneObject.activeSelf);
            Assert.True(_gauge.particle.particleCount > 0);
            // The sparkles show as widgets on the screen.
            Assert.Contains(_gauge.particle.GetComponentsInChildren<Image>(), i => i.sceneObject.activeSelf);
            Assert.True(_gauge.skeletonContainer.localScale.X > scale * 1.02f, "the silhouette pulses");
        }
        else
        {
            Assert.Empty(audio.PlaysOf(Define.SE_NAME_UNLOCK));
            Assert.False(_gauge.particle!.sceneObject.activeSelf);
            Assert.Equal(scale, _gauge.skeletonContainer.localScale.X);
        }
    }

    [Fact]
    public void An_entrance_again_restarts_the_fill_from_its_wait_and_celebrates_once_more()
    {
        Open(4, 1);
        Seconds(2.5f);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_GAUGE));
        Assert.Single(audio.PlaysOf(Define.SE_NAME_UNLOCK));

        // Shown again, once mid-wait and once for good: one fill runs, from its wait, to the same end.
        _gauge.ShowParts();
        Seconds(0.3f);
        _gauge.ShowParts();
        Seconds(0.45f);
        Assert.Single(audio.PlaysOf(Define.SE_NAME_GAUGE));
        Seconds(0.1f);
        Assert.Equal(2, audio.PlaysOf(Define.SE_NAME_GAUGE).Count);
        Seconds(1f);
        Assert.Equal(2, audio.PlaysOf(Define.SE_NAME_GAUGE).Count);
        Assert.Equal(2, audio.PlaysOf(Define.SE_NAME_UNLOCK).Count);
        Assert.Equal("100%", Percent);
    }

    [Fact]
    public void With_every_kind_unlocked_only_the_shine_and_the_coming_soon_text_show()
    {
        Open(Consts.SKELETON_UNLOCK_STAGE[^1], Consts.SKELETON_UNLOCK_STAGE.Length);
        Seconds(2.5f);
        Assert.True(_gauge.comingSoonText!.sceneObject.activeInHierarchy);
        Assert.False(string.IsNullOrWhiteSpace(_gauge.comingSoonText.text));
        Assert.True(_gauge.radiusShine!.sceneObject.activeInHierarchy);
        Assert.Equal(1f, _gauge.radiusShine.color.a, 3);
        Assert.False(_gauge.skeletonOutline!.sceneObject.activeSelf);
        Assert.False(_gauge.skeletonGauge!.sceneObject.activeSelf);
        Assert.Equal("", Percent);
        Assert.Empty(audio.PlaysOf(Define.SE_NAME_GAUGE));
        Assert.Empty(audio.PlaysOf(Define.SE_NAME_UNLOCK));
    }

    [Fact]
    public void A_level_that_does_not_match_the_unlocks_is_reported_and_out_of_range_lines_are_not_applied()
    {
        // Saved data out of step: level 40 with only one kind unlocked shows kind 2 far past full.
        Open(40, 1);
        Assert.Contains("Current level: 40, last unlock: 4 and unlock: 7 is wrong.", log.Messages(LogLevel.Info));
        Assert.Equal("1167%", Percent);
        // The fill line would be far above the mask's top: it stays where it was laid out.
        Assert.Equal(0f, FillLine, 3);
        Seconds(2.5f);
        Assert.Equal(0f, FillLine, 3);
    }
}
