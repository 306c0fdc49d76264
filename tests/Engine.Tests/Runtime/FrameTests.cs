/*
 * Drives the engine loop frame by frame and checks fixed steps, coroutine resumes, scheduled
 * delays and the game clock, plus the seeded random numbers. Counter tallies FixedUpdate calls,
 * while Routines holds coroutines that write event@frame strings, so a test can read off the frame
 * in which a step ran. The Frames helper comes from the EngineTest base and advances 1/60 s per
 * frame when no length is given. Expected frame numbers count from zero, so adding or moving a
 * Frames call shifts them.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Runtime;

public class FrameTests : EngineTest
{
    private sealed class Counter : Behaviour
    {
        public int fixedSteps;
        protected internal override void FixedUpdate() => fixedSteps++;
    }

    /// <summary>
    /// The expected counts follow from a fixed step of 1/60 s: 10 frames of 1/30 s cover 1/3 s and
    /// give 20 steps, and 144 frames of 1/144 s cover 1 s and give 60. Float rounding in the frame
    /// length must not lose or add a step.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1, 1)]
    [InlineData(1f / 60f, 600, 600)]
    [InlineData(1f / 30f, 10, 20)]
    [InlineData(1f / 120f, 10, 5)]
    [InlineData(1f / 144f, 144, 60)]
    public void Fixed_steps_are_counted_in_whole_ticks(float frame, int frames, int expectedSteps)
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        Frames(frames, frame);
        Assert.Equal(expectedSteps, c.fixedSteps);
    }

    [Fact]
    public void A_long_frame_runs_at_most_a_few_steps()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        // Two seconds would hold 120 steps of 1/60 s, so the count can match the constant here
        // only if the loop drops the excess.
        GameLoop.Tick(2f);
        Assert.Equal(GameLoop.MAX_FIXED_STEPS_PER_FRAME, c.fixedSteps);
    }

    private sealed class Routines : Behaviour
    {
        public readonly List<string> events = new();

        public IEnumerator Waits()
        {
            events.Add($"begin@{Time.frameCount}");
            yield return null;
            events.Add($"next@{Time.frameCount}");
            yield return new WaitForSeconds(1f);
            events.Add($"second@{Time.frameCount}");
            yield return Nested();
            events.Add($"after nested@{Time.frameCount}");
        }

        private IEnumerator Nested()
        {
            events.Add($"nested@{Time.frameCount}");
            yield return null;
        }

        /// <summary>Switches its own object off from inside the routine, as a delayed "hide me" does.</summary>
        public IEnumerator HidesItself(bool yieldAfter)
        {
            yield return null;
            events.Add("hide");
            sceneObject.SetActive(false);
            // With yieldAfter false, MoveNext runs on past SetActive to the end and logs "after
            // hide". With true it returns here, and the deactivated object's routine is not
            // resumed.
            if (yieldAfter) yield return null;
            events.Add("after hide");
        }

        public IEnumerator WaitsFor(Coroutine other)
        {
            yield return other;
            events.Add($"waited@{Time.frameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                events.Add($"tick@{Time.frameCount}");
                yield return null;
            }
        }
    }

    [Fact]
    public void Coroutine_runs_to_its_first_yield_at_once_then_waits_in_game_time()
    {
        var r = new SceneObject("r").AddComponent<Routines>();
        Frames(1); // frame 1
        r.StartCoroutine(r.Waits());
        Assert.Equal(["begin@1"], r.events);
        // Frames 2 to 62. The null yield resumes in frame 2, one second is 60 more frames, so the
        // wait ends in frame 62, and the nested routine starts within that same frame.
        Frames(61);
        Assert.Equal(["begin@1", "next@2", "second@62", "nested@62"], r.events);
        Frames(1);
        // The nested routine ends in frame 63 and its parent goes on in that frame, without losing
        // one more to the hand-over.
        Assert.Equal("after nested@63", r.events[^1]);
    }

    [Fact]
    public void Coroutines_stop_when_their_object_is_deactivated_and_do_not_come_back()
    {
        var r = new SceneObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Forever());
        Frames(2);
        r.sceneObject.SetActive(false);
        // Taken after the deactivation, so a tick logged after the object is active again would
        // raise the count.
        int n = r.events.Count;
        r.sceneObject.SetActive(true);
        Frames(3);
        Assert.Equal(n, r.events.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_switches_its_own_object_off_ends_there_and_the_frames_go_on(bool yieldAfter)
    {
        var r = new SceneObject("r").AddComponent<Routines>();
        var other = new SceneObject("other").AddComponent<Routines>();
        r.StartCoroutine(r.HidesItself(yieldAfter));
        other.StartCoroutine(other.Forever());
        Frames(3);
        Assert.False(r.sceneObject.activeSelf);
        // The rest of that step still runs (it is one call); nothing after its next yield does.
        Assert.Equal(yieldAfter ? "hide" : "after hide", r.events[^1]);
        // The second object's routine must still gain one tick per frame, which shows that the
        // self-deactivation did not upset the stepping of other routines.
        int ticks = other.events.Count;
        Frames(2);
        Assert.Equal(ticks + 2, other.events.Count);
        Assert.Equal(yieldAfter ? "hide" : "after hide", r.events[^1]);
    }

    [Fact]
    public void StopCoroutine_stops_only_that_routine()
    {
        var r = new SceneObject("r").AddComponent<Routines>();
        var a = r.StartCoroutine(r.Forever());
        var b = r.StartCoroutine(r.Waits());
        r.StopCoroutine(a);
        Frames(1);
        Assert.True(a.isDone);
        Assert.False(b.isDone);
        Assert.Contains("next@1", r.events);
    }

    [Fact]
    public void A_stopped_routines_handle_stays_done_and_touches_nothing_once_its_state_is_reused()
    {
        var r = new SceneObject("r").AddComponent<Routines>();
        var waiter = new SceneObject("w").AddComponent<Routines>();
        var old = r.StartCoroutine(r.Forever());
        // Waiting on a routine that gets stopped must still end: the stop counts as done, so the
        // waiter logs in the next frame and finishes, which frees its state too.
        waiter.StartCoroutine(waiter.WaitsFor(old));
        r.StopCoroutine(old);
        Frames(1);
        Assert.Contains(waiter.events, e => e.StartsWith("waited@"));
        // Both finished states are free again; one of the next two routines gets the stopped one's.
        var a = r.StartCoroutine(r.Forever());
        var b = r.StartCoroutine(r.Forever());
        Assert.Contains(old._state, new[] { a._state, b._state });
        // The old handle now refers to a state that a live routine uses, yet it must still report
        // done. Stopping through it must leave the new routine alone.
        Assert.True(old.isDone);
        r.StopCoroutine(old);
        int ticks = r.events.Count;
        Frames(2);
        // Two routines over two frames give 4 ticks. Had the stale handle stopped one of them,
        // there would be 2.
        Assert.Equal(ticks + 4, r.events.Count);
        Assert.False(a.isDone || b.isDone);
        Assert.True(default(Coroutine).isDone);
    }

    [Fact]
    public void Scheduler_delay_fires_once_at_its_game_time_and_survives_a_scene_load()
    {
        SceneManager.RegisterScene("A", _ => { });
        SceneManager.RegisterScene("B", _ => { });
        GameLoop.LoadFirstScene("A");
        var fired = new List<int>();
        Frames(1);
        // Set in frame 1, and 0.5 s is 30 frames, so it is due in frame 31: still silent after 29
        // more frames, heard after the 30th. The load of B is requested while it is pending.
        Scheduler.Delay(0.5f, () => fired.Add(Time.frameCount));
        SceneManager.LoadSceneAsync("B");
        Frames(29);
        Assert.Empty(fired);
        Frames(1);
        Assert.Equal([31], fired);
        Frames(60);
        Assert.Single(fired);
    }

    [Fact]
    public void Seeded_random_repeats_and_keeps_its_bounds()
    {
        Engine.Runtime.Random.InitState(42);
        var a = Enumerable.Range(0, 50).Select(_ => Engine.Runtime.Random.Range(0, 3)).ToArray();
        Engine.Runtime.Random.InitState(42);
        var b = Enumerable.Range(0, 50).Select(_ => Engine.Runtime.Random.Range(0, 3)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 2));
        // The integer upper bound is exclusive, so 2 is the highest value of Range(0, 3). This
        // catches a range that stops short of it, and the next line pins an empty range to its
        // lower bound.
        Assert.Contains(2, a);
        Assert.Equal(5, Engine.Runtime.Random.Range(5, 5));
        float f = Engine.Runtime.Random.Range(2f, 5f);
        Assert.InRange(f, 2f, 5f);
    }

    /// <summary>
    /// The last case is positive but tiny: one second would take about 1e12 such frames. NaN needs
    /// its own case because it compares false with everything, so a plain "less than or equal to
    /// zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f / 60f)]
    [InlineData(float.NaN)]
    [InlineData(1e-12f)]
    public void Running_seconds_with_frames_that_advance_no_time_is_refused(float frameTime)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameLoop.RunSeconds(1f, frameTime));
        // The refusal must come before the first frame runs.
        Assert.Equal(0, Time.frameCount);
    }

    [Fact]
    public void Time_advances_in_game_time_per_frame()
    {
        Frames(60);
        // As a float, 1/60 is slightly too large, and sixty of them sum to about 1.00000005, which
        // misses at nine decimals. The double clock therefore cannot be a plain sum of deltaTime.
        Assert.Equal(1.0, Time.timeAsDouble, 9);
        Assert.Equal(60, Time.frameCount);
        Assert.Equal(1f / 60f, Time.deltaTime);
    }
}
