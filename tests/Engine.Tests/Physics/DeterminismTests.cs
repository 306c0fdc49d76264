/*
 * Checks that the physics scene gives the same text output wherever it runs. RunInOwnProcess
 * starts the scene as a child process and returns what it printed; the test does this twice, then
 * runs the scene once more in its own process. The three outputs must match character for
 * character.
 */
using System.Diagnostics;
using PhysicsDeterminism;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    private const int STEPS = 1000;

    /// <summary>Runs the scene in a process of its own; each process hashes with a different random seed.</summary>
    private static string RunInOwnProcess()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Rattlebones.PhysicsDeterminism.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(STEPS.ToString());
        using var p = Process.Start(start)!;
        // Both streams are read while the child runs, since a child that fills an unread pipe
        // blocks and would not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the scene process did not finish");
        Assert.True(p.ExitCode == 0, $"the scene process failed: {stderr.Result}");
        return stdout.Result;
    }

    [Fact]
    public void Two_processes_give_the_same_poses_and_message_order()
    {
        var first = RunInOwnProcess();
        var second = RunInOwnProcess();

        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two empty outputs would also be equal, so the scene must first prove that something
        // happened.
        Assert.True(lines.Count(l => l.Contains("collision-enter")) > 20, "the scene should be busy with contacts");
        Assert.Contains(lines, l => l.Contains("runner trigger-enter gate"));
        Assert.Equal(first, second);
        // And the same as here, in the test's own process.
        Assert.Equal(first, BusyScene.Run(STEPS));
    }
}
