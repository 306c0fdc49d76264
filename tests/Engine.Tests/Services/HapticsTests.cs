/*
 * Checks haptic feedback through its two visible traces, the history list and the log. Play stamps
 * each request with the current frame, and the enabled switch and the history are static state
 * that GameLoop.Reset restores.
 */
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class HapticsTests : EngineTest
{
    [Fact]
    public void Each_feedback_is_recorded_with_its_frame_and_logged_at_debug_level()
    {
        Frames(3);
        Haptics.Play(HapticKind.MediumImpact);
        Frames(1);
        Haptics.Play(HapticKind.Selection);
        // Three frames had run at the first call and four at the second, hence the stamps 3 and 4.
        Assert.Equal([new HapticRequest(HapticKind.MediumImpact, 3), new HapticRequest(HapticKind.Selection, 4)], Haptics.history);
        Assert.Equal(["Haptic feedback: MediumImpact", "Haptic feedback: Selection"], log.Messages(LogLevel.Debug));
    }

    [Fact]
    public void Switched_off_nothing_happens_and_switched_on_again_it_works()
    {
        Haptics.enabled = false;
        foreach (var kind in Enum.GetValues<HapticKind>()) Haptics.Play(kind);
        Assert.Empty(Haptics.history);
        Assert.Empty(log.entries);
        Haptics.enabled = true;
        Haptics.Play(HapticKind.HeavyImpact);
        Assert.Equal(HapticKind.HeavyImpact, Assert.Single(Haptics.history).kind);
    }

    [Fact]
    public void The_history_keeps_the_latest_feedbacks_and_an_engine_reset_clears_it_and_switches_on()
    {
        // The first three calls use another kind. With three more calls than the history can hold,
        // exactly those must have been pushed out.
        for (int i = 0; i < Haptics.HISTORY_LENGTH + 3; i++) Haptics.Play(i < 3 ? HapticKind.Failure : HapticKind.LightImpact);
        Assert.Equal(Haptics.HISTORY_LENGTH, Haptics.history.Count);
        Assert.All(Haptics.history, r => Assert.Equal(HapticKind.LightImpact, r.kind));

        Haptics.enabled = false;
        GameLoop.Reset();
        Assert.True(Haptics.enabled);
        Assert.Empty(Haptics.history);
    }

    [Fact]
    public void An_unknown_kind_is_reported_not_played()
    {
        // The cast makes a value the enum does not define, which C# allows, so Play has to check
        // the kind itself.
        Haptics.Play((HapticKind)42);
        Assert.Empty(Haptics.history);
        Assert.Equal(["Unknown haptic kind 42 ignored."], log.Messages(LogLevel.Warning));
    }
}
