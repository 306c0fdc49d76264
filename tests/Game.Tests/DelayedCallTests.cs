/*
 * Checks the timing, the order and the dropping of delayed calls in a running game scene. Each
 * test hangs calls on a bare behaviour, lets game time pass, then reads a list that the actions
 * filled, so a lost, doubled or early call shows there.
 */
using ExtensionMethods;

namespace Game.Tests;

/// <summary>Delayed calls reuse their routines: a reused one must carry nothing over from its last call.</summary>
public class DelayedCallTests : GameTest
{
    private sealed class Host : Behaviour { }

    [Fact]
    public void Each_call_runs_its_own_action_after_its_own_delay_even_when_started_from_a_finishing_call()
    {
        OpenGameScene();
        var host = new SceneObject("Host").AddComponent<Host>();
        var calls = new List<(string name, double at)>();
        double start = Time.timeAsDouble;
        void Note(string name) => calls.Add((name, Math.Round(Time.timeAsDouble - start, 2)));

        host.CallMethodWithDelay(() =>
        {
            Note("first");
            // Started while the first call finishes: it must not be handed the first call's routine.
            host.CallMethodWithDelay(() => Note("chained"), 0.5f);
        }, 0.25f);
        // Covers 0.25 s plus the chained 0.5 s, so both calls have ended by 1 s and "reused",
        // started then with a 1 s delay, is due at about 2 s.
        Seconds(1f);
        host.CallMethodWithDelay(() => Note("reused"), 1f);
        // A null action must run out without an error and without disturbing the call beside it.
        host.CallMethodWithDelay(null, 0.1f);
        Seconds(1.5f);

        Assert.Equal(["first", "chained", "reused"], calls.Select(c => c.name));
        Assert.InRange(calls[0].at, 0.25, 0.3);
        Assert.InRange(calls[1].at, 0.75, 0.8);
        Assert.InRange(calls[2].at, 2.0, 2.05);
    }

    [Fact]
    public void A_call_dropped_with_its_object_never_runs_and_later_calls_still_do()
    {
        OpenGameScene();
        var gone = new SceneObject("Gone").AddComponent<Host>();
        var host = new SceneObject("Host").AddComponent<Host>();
        var ran = new List<string>();
        gone.CallMethodWithDelay(() => ran.Add("dropped"), 0.2f);
        gone.sceneObject.SetActive(false);
        host.CallMethodWithDelay(() => ran.Add("kept"), 0.2f);
        Seconds(0.5f);
        Assert.Equal(["kept"], ran);
    }
}
