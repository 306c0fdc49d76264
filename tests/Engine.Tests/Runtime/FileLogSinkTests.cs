/*
 * Checks that a file log stays within its size limit by moving older lines to a second file, and
 * that each line has the expected form. The first test logs through Debug with the sink
 * registered, the second writes to the sink directly. Both dispose the sink before reading the
 * files back.
 */
using System.Text.RegularExpressions;
using Engine.Tests.Services;

namespace Engine.Tests.Runtime;

public class FileLogSinkTests : EngineTest
{
    [Fact]
    public void A_long_session_keeps_two_bounded_files_with_the_newest_lines_whole()
    {
        using var dir = new TempFolder();
        const long MAX = 2000;
        using (var sink = new FileLogSink(dir.File("game.log"), LogLevel.Debug, MAX))
        {
            Debug.AddSink(sink);
            // Tails of 0 to 39 characters make the lines differ in length, so files do not fill up
            // at a regular line. Even the shortest lines add up to far more than two files of 2000
            // bytes.
            for (int i = 0; i < 500; i++) Debug.Log($"line {i} " + new string('x', i % 40));
            Debug.RemoveSink(sink);
        }
        Assert.Equal(["game.1.log", "game.log"], dir.Names());
        var current = File.ReadAllLines(dir.File("game.log"));
        var older = File.ReadAllLines(dir.File("game.1.log"));
        Assert.True(new FileInfo(dir.File("game.log")).Length <= MAX);
        Assert.True(new FileInfo(dir.File("game.1.log")).Length <= MAX);
        // The two files hold the latest lines in order, none cut in two.
        var lines = older.Concat(current).ToArray();
        // How many lines survive depends on their lengths, so the first is counted back from the
        // end. With 80 lines left it would be 420, and lines[0] must end in 420 % 40 = 20 x's.
        int first = 500 - lines.Length;
        for (int k = 0; k < lines.Length; k++)
            Assert.EndsWith($"[info] line {first + k} " + new string('x', (first + k) % 40), lines[k]);
        Assert.EndsWith("line 499 " + new string('x', 499 % 40), current[^1]);
    }

    [Fact]
    public void Each_line_has_its_time_level_and_message_whatever_the_length()
    {
        using var dir = new TempFolder();
        string path = dir.File("game.log");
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
