/*
 * Writes 20,000 lines from a second thread while the test thread counts and enumerates the same
 * log. The exact total is checked only after Join, when no more lines can arrive.
 */
namespace Engine.Tests.Runtime;

public class CapturingLogSinkTests : EngineTest
{
    [Fact]
    public void Lines_from_another_thread_can_arrive_while_a_test_reads_the_log()
    {
        const int LINES = 20_000;
        var writer = new Thread(() =>
        {
            for (int i = 0; i < LINES; i++) Debug.Log("background");
        });
        writer.Start();
        while (writer.IsAlive)
        {
            _ = log.Count(LogLevel.Info, "background");
            foreach (var _ in log.Messages(LogLevel.Info)) { }
        }
        writer.Join();
        Assert.Equal(LINES, log.Count(LogLevel.Info, "background"));
        Assert.True(log.Contains(LogLevel.Info, "background"));
    }
}
