/*
 * Steps number counters one frame at a time and compares the text after each step. Most tests use
 * a bare FormattedTextCounter beside a Text on a new object; the last uses the HUD's coin counter
 * to check its scale pulse. SetValueWithoutAnimation fixes the starting value, then
 * SetValueWithAnimation starts a count that moves on as frames run.
 */
using Engine.UI;
using ui;

namespace Game.Tests.ui;

public class CounterTests : GameTest
{
    /// <summary>
    /// The text is filled before the counter is added, so a test can tell whether the counter has
    /// overwritten it.
    /// </summary>
    private (FormattedTextCounter counter, Text text) NewCounter(string laidOut = "laid out")
    {
        OpenGameScene();
        var so = new SceneObject("Total");
        var text = so.AddComponent<Text>();
        text.text = laidOut;
        return (so.AddComponent<FormattedTextCounter>(), text);
    }

    [Theory]
    // A long way jumps to 60 steps short (53, 70), then counts one a frame, the first step at once.
    [InlineData(10, 113, "54", 59)]
    [InlineData(113, 10, "69", 59)]
    // A short way counts all of it.
    [InlineData(0, 5, "1", 4)]
    [InlineData(3, -2, "2", 4)]
    public void A_count_jumps_when_far_then_steps_once_a_frame(int from, int to, string firstStep, int framesLeft)
    {
        var (counter, text) = NewCounter();
        counter.SetValueWithoutAnimation(from);
        var shown = new List<string>();
        counter.SetValueWithAnimation(to, 60);
        Assert.Equal(firstStep, text.text);
        for (int i = 0; i < framesLeft; i++)
        {
            Frames(1);
            shown.Add(text.text);
        }
        Assert.Equal(to.ToString(), shown[^1]);
        // As many different texts as frames means no frame repeated a number. From 3 to -2 the
        // call shows 2, then four frames show 1, 0, -1 and -2.
        Assert.Equal(framesLeft, shown.Distinct().Count());
        // The count still reads as running on the frame that reaches the target and ends one frame
        // later.
        Assert.True(counter.isCounting);
        Frames(1);
        Assert.False(counter.isCounting);
        Assert.Equal(to.ToString(), text.text);
    }

    [Fact]
    public void A_count_to_the_value_shown_changes_nothing_even_while_counting_elsewhere()
    {
        var (counter, text) = NewCounter();
        counter.SetValueWithoutAnimation(10);
        counter.SetValueWithAnimation(20, 60);
        Frames(2);
        Assert.Equal("13", text.text);
        // 13 is the number on show, not the target. The call is ignored and the count goes on to
        // 20 in seven more frames.
        counter.SetValueWithAnimation(13, 60);
        Frames(7);
        Assert.Equal("20", text.text);
    }

    [Fact]
    public void A_new_target_during_a_count_turns_the_running_count_round()
    {
        var (counter, text) = NewCounter();
        counter.SetValueWithoutAnimation(10);
        counter.SetValueWithAnimation(20, 60);
        Frames(2);
        counter.SetValueWithAnimation(11, 60);
        // Unlike a fresh count, turning round takes no step at once: 13 stays until the next
        // frame.
        Assert.Equal("13", text.text);
        Frames(1);
        Assert.Equal("12", text.text);
        Frames(1);
        Assert.Equal("11", text.text);
        Frames(3);
        Assert.Equal("11", text.text);
        Assert.False(counter.isCounting);
    }

    [Fact]
    public void Setting_the_value_already_held_leaves_the_laid_out_text()
    {
        var (counter, text) = NewCounter("—");
        // The counter holds 0 from the start, so this writes nothing.
        counter.SetValueWithoutAnimation(0);
        Assert.Equal("—", text.text);
        counter.SetValueWithoutAnimation(-1234567);
        Assert.Equal("-1234567", text.text);
    }

    [Fact]
    public void A_second_pulse_restarts_from_where_the_first_has_got_and_still_peaks_at_a_tenth_more()
    {
        var gm = OpenGameScene();
        gm.StartGame();
        Frames(1);
        var coins = gm.gameUi!.coins!;
        var laidOut = coins.transform.localScale;
        coins.ShowScaleAnim();
        Seconds(0.1f);
        float partway = coins.transform.localScale.X;
        Assert.InRange(partway, laidOut.X * 1.03f, laidOut.X * 1.07f);
        coins.ShowScaleAnim();
        float peak = 0;
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            peak = MathF.Max(peak, coins.transform.localScale.X);
        }
        // A second pulse built on the partway size would overshoot: 1.05 * 1.1 is about 1.155, not
        // 1.1.
        Assert.Equal(laidOut.X * 1.1f, peak, 4);
        Assert.Equal(laidOut, coins.transform.localScale);
    }
}
