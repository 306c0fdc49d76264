/*
 * Runs the host headless as a child process on a temporary copy of a stage file, edits that copy
 * twice and follows the effect through the log. Standard error is read by an event handler into a
 * blocking collection, which WaitFor empties on the test's own thread. The three waits must match
 * the order of the messages, since each line read is used up. The child is stopped in the finally
 * block, before Dispose releases the temporary folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The designer's loop with the real executable: edits of the watched course file while the game runs.</summary>
public sealed class WatchRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Editing_the_watched_file_restarts_the_level_and_a_broken_edit_keeps_the_course()
    {
        var course = _dir["course.json"];
        // Climbs from the test binaries to the first folder that holds the solution file, so the
        // stage is found whatever the build output path is.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Rattlebones.slnx"))) repo = repo.Parent;
        var text = File.ReadAllText(Path.Combine(repo!.FullName, "src/Game/Content/Stages/goal.json"));
        File.WriteAllText(course, text);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The very long --seconds keeps the host alive through all the waits; the test ends it,
        // not the time limit.
        foreach (var a in new[] { HostRun.HostDll, "--headless", "--data-dir", _dir["data"], "--stage", course, "--watch", "--seconds", "100000", "--verbose" })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var lines = new BlockingCollection<string>();
        using var host = Process.Start(psi)!;
        host.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        // Standard output is redirected, so it has to be drained even though nobody reads it: a
        // full pipe would block the child.
        host.OutputDataReceived += (_, _) => { };
        host.BeginErrorReadLine();
        host.BeginOutputReadLine();
        try
        {
            // The first edit waits until the host says it is watching, or the change could come
            // too early to be noticed.
            WaitFor(lines, $"Watching {course}: the level restarts when it changes.");

            var edited = JsonNode.Parse(text)!;
            edited["pieces"]!.AsArray().Add(JsonNode.Parse("""{ "type": "stickman", "at": [15, 0, 1] }"""));
            File.WriteAllText(course, edited.ToJsonString());
            WaitFor(lines, $"Stage file {course} changed: the level restarts on it.");

            File.WriteAllText(course, "{ \"maxBonesCount\": 1, \"start\": [0, 0, 0],\n  \"pieces\": [ { \"type\": \"ladder\" } ] }");
            WaitFor(lines, $"Stage file {course}, line 2: unknown piece \"ladder\"; the last good course stays.");
        }
        finally
        {
            if (!host.HasExited) host.Kill();
            host.WaitForExit();
        }
    }

    /// <summary>Reads log lines until one ends with the text; fails after a while.</summary>
    private static void WaitFor(BlockingCollection<string> lines, string text)
    {
        var seen = new List<string>();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < until)
        {
            // The short timeout lets the loop look at the 30-second deadline again even when the
            // host logs nothing.
            if (!lines.TryTake(out var line, TimeSpan.FromMilliseconds(200))) continue;
            seen.Add(line);
            if (line.EndsWith(text, StringComparison.Ordinal)) return;
        }
        Assert.Fail($"no \"{text}\" in the log:\n{string.Join("\n", seen)}");
    }
}
