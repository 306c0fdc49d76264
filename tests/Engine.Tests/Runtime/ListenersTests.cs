/*
 * Pins down how Listeners behaves when its list changes or a listener fails during a call. A table
 * of scenarios drives one theory, in which listeners A, B and C write their letters to a list and
 * act out the named scenario, and the event is raised twice to compare the current call with the
 * next. Two further tests check the text of the error log and that raising allocates no memory.
 */
namespace Engine.Tests.Runtime;

/// <summary>The one rule every event follows (widget events and the game's input events are built on it).</summary>
public class ListenersTests : EngineTest
{
    /// <summary>
    /// The scenario strings are matched literally inside the listeners below, so renaming a row
    /// without its counterpart turns it into the plain case. "A throws" expects 2 errors because
    /// the event is raised twice.
    /// </summary>
    public static TheoryData<string, string, string, int> Cases() => new()
    {
        // case, heard in the first call, heard in the second call, errors logged
        { "plain", "A B C", "A B C", 0 },
        { "A added twice", "A A B C", "A A B C", 0 },
        { "A throws", "A B C", "A B C", 2 },
        { "B removes C", "A B", "A B", 0 },
        { "B removes A", "A B C", "B C", 0 },
        { "B removes itself", "A B C", "A C", 0 },
        { "A adds D", "A B C", "A B C D", 0 },
        { "B clears all", "A B", "", 0 },
        { "B removes C, then adds it back", "A B", "A B C", 0 },
        { "B raises again inside and removes C there", "A B A B", "A B", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Listeners_run_in_order_and_changes_during_a_call_count_from_the_next(string scenario, string first, string second, int errors)
    {
        var heard = new List<string>();
        var ev = new Listeners<Action<int>>("A test event");
        Action<int>? a = null, b = null, c = null;
        int depth = 0;
        a = _ =>
        {
            heard.Add("A");
            if (scenario == "A throws") throw new InvalidOperationException("listener bug");
            // The count is 3 in the first call and 4 in the second, so D is added once.
            if (scenario == "A adds D" && ev.count == 3) ev.Add(_ => heard.Add("D"));
        };
        b = _ =>
        {
            heard.Add("B");
            switch (scenario)
            {
                case "B removes C": ev.Remove(c!); break;
                case "B removes A": ev.Remove(a!); break;
                case "B removes itself": ev.Remove(b!); break;
                case "B clears all": ev.Clear(); break;
                // Adding C back makes a new entry that counts from the next call, hence "A B" and
                // then "A B C". The depth guard keeps the second raise from repeating the change.
                case "B removes C, then adds it back" when depth == 0:
                    depth++;
                    ev.Remove(c!);
                    ev.Add(c!);
                    break;
                // The inner raise runs A and B, with depth now 1 so that B does not recurse. The
                // outer call then resumes and must skip the removed C, which gives "A B A B".
                case "B raises again inside and removes C there" when depth == 0:
                    depth++;
                    ev.Remove(c!);
                    ev.Raise(0, static (l, v) => l(v));
                    break;
            }
        };
        c = _ => heard.Add("C");
        ev.Add(a);
        if (scenario == "A added twice") ev.Add(a);
        ev.Add(b);
        ev.Add(c);

        ev.Raise(0, static (l, v) => l(v));
        Assert.Equal(first, string.Join(" ", heard));
        heard.Clear();
        ev.Raise(0, static (l, v) => l(v));
        Assert.Equal(second, string.Join(" ", heard));

        var logged = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(errors, logged.Count);
        Assert.All(logged, m => Assert.Contains("listener bug", m));
    }

    private sealed class Thrower
    {
        /// <summary>
        /// A named method rather than a lambda, so that the log line has a readable "Thrower.Fail"
        /// to show.
        /// </summary>
        public void Fail(bool _) => throw new InvalidOperationException("listener bug");
    }

    [Fact]
    public void A_failing_listener_is_logged_with_the_event_and_its_handler_and_the_rest_still_run()
    {
        var ev = new Listeners<Action<bool>>("GameManager.OnGameEnded");
        var heard = new List<string>();
        ev.Add(_ => heard.Add("first"));
        ev.Add(new Thrower().Fail);
        ev.Add(_ => heard.Add("last"));

        ev.Raise(true);

        Assert.Equal(["first", "last"], heard);
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("GameManager.OnGameEnded listener Thrower.Fail failed: System.InvalidOperationException: listener bug", line);
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var none = new Listeners<Action>("A test event");
        var one = new Listeners<Action<int>>("A test event");
        var two = new Listeners<Action<int, string>>("A test event");
        int sum = 0;
        for (int i = 0; i < 4; i++)
        {
            none.Add(() => sum++);
            one.Add(v => sum += v);
            two.Add((v, s) => sum += v + s.Length);
        }
        // A listener that leaves and comes back during each call: the hole it leaves is swept after the call.
        Action? rejoin = null;
        rejoin = () => { none.Remove(rejoin!); none.Add(rejoin!); };
        none.Add(rejoin);
        // Created once, outside the measured loop, so the delegate itself does not count as an
        // allocation.
        Action<Action<int>, int> call = static (l, v) => l(v);
        void RaiseAll()
        {
            none.Raise();
            one.Raise(1);
            two.Raise(1, "ab");
            one.Raise(1, call);
        }
        // A warm-up call, so that one-time costs such as first-use compilation and buffer growth
        // fall before the byte count is read.
        RaiseAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) RaiseAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One round adds 4 from none, 4 from one, 4 × (1 + 2) = 12 from two and 4 from the second
        // raise of one. The warm-up makes it 101 rounds, 2424 in total.
        Assert.Equal(101 * (4 + 4 + 12 + 4), sum);
        // Four counters plus rejoin, which left and came back in every round without piling up
        // entries.
        Assert.Equal(5, none.count);
    }
}
