using System.Text.RegularExpressions;

namespace Engine.Tests.Runtime;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rattlebones-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Each_line_has_its_time_level_and_message_whatever_the_length()
    {
        string path = Path.Combine(_dir, "game.log");
        string longMessage = new string('x', 1000) + " end";
        using (var sink = new FileLogSink(path, LogLevel.Info))
        {
            sink.Write(LogLevel.Warning, longMessage);
            sink.Write(LogLevel.Info, "short");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d \[warning\] x{1000} end$"), lines[0]);
        // A shorter line after a long one keeps nothing of it.
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d \[info\] short$"), lines[1]);
    }
}
