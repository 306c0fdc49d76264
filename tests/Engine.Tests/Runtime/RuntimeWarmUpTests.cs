/*
 * Checks that the warm-up runs static set-up ahead of use, reports a type whose set-up fails, and
 * carries on with the rest. The work is done once per process, so the first EnsureWarm call here
 * has to be the one that does it.
 */
namespace Engine.Tests.Runtime;

public class RuntimeWarmUpTests : EngineTest
{
    private static class Marks
    {
        /// <summary>
        /// Kept in a class of its own because reading a flag on WithStaticSetUp would itself run
        /// that type's set-up.
        /// </summary>
        public static bool setUpRan;
    }

    // Never touched by any code: only the warm-up can run its static set-up.
    private sealed class WithStaticSetUp
    {
        public static readonly int[] table = Fill();

        private static int[] Fill()
        {
            Marks.setUpRan = true;
            return [1, 2, 3];
        }
    }

    private sealed class BrokenStaticSetUp
    {
        public static readonly int value = Fail();

        /// <summary>
        /// The runtime wraps this in a TypeInitializationException; the warning has to show this
        /// inner message instead of the wrapper's.
        /// </summary>
        private static int Fail() => throw new InvalidOperationException("no table here");
    }

    [Fact]
    public void Static_set_up_runs_ahead_a_failing_one_is_named_and_the_rest_go_on_once_per_process()
    {
        RuntimeWarmUp.EnsureWarm(typeof(RuntimeWarmUpTests).Assembly, typeof(SceneObject).Assembly);

        Assert.True(Marks.setUpRan);
        Assert.Equal($"Static set-up of {typeof(BrokenStaticSetUp).FullName} failed: no table here", Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Runtime warmed in"));
        Assert.InRange(RuntimeWarmUp.pairsChecked, 1, 16384);

        // Later calls (every game scene load) cost nothing and say nothing.
        int lines = log.Messages(LogLevel.Info).Count();
        RuntimeWarmUp.EnsureWarm(typeof(RuntimeWarmUpTests).Assembly);
        Assert.Equal(lines, log.Messages(LogLevel.Info).Count());
    }
}
