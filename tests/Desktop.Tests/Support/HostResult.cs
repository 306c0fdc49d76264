using System.Text.Json;

namespace Desktop.Tests.Support;

/// <summary>What a run of the executable printed, and how it ended.</summary>
public sealed record HostResult(int exitCode, string stdout, string stderr)
{
    /// <summary>The report line (the last line of stdout that is a JSON object).</summary>
    public JsonElement Report()
    {
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int i = lines.Length - 1; i >= 0; i--)
            if (lines[i].StartsWith('{')) return JsonDocument.Parse(lines[i]).RootElement;
        throw new Xunit.Sdk.XunitException($"No report line in stdout:\n{stdout}\nstderr:\n{stderr}");
    }

    public override string ToString() => $"exit {exitCode}\nstdout:\n{stdout}\nstderr:\n{stderr}";
}
