/*
 * Feeds InputScript.Load with sources that break one of its bounds and checks that it returns null
 * with a message naming the source and the bound. HostileFiles supplies the cases that fit in a
 * regular file; a device and a named pipe cover sources whose length can't be known beforehand.
 * The last test comes from the other side: a tape filled to its limits must still be written,
 * loaded and end on the last allowed frame, so recorder and loader bounds have to be changed
 * together.
 */
using System.Diagnostics;
using System.Text;
using Desktop.Input;
using Desktop.Tests.Support;
using Kind = Desktop.Input.InputScript.Kind;

namespace Desktop.Tests.Input;

/// <summary>Input files come from outside (crash reports are shared): a huge or endless one is refused at its bound.</summary>
public sealed class InputFileBoundsTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each case holds a writer and not a finished file, so the file is made only when its case
    /// runs, in that test's own folder.
    /// </summary>
    public static TheoryData<string, Action<string>, string> HostileFiles => new()
    {
        { "a last frame hours away", f => File.WriteAllText(f, "2147483647 up\n"),
            $"line 1: frame 2147483647 is past frame {InputScript.MAX_FRAME}, the last an input file may have (an hour at 60 frames a second)" },
        { "the frame after the hour", f => File.WriteAllText(f, $"1 up\n{InputScript.MAX_FRAME + 1} up\n"),
            $"line 2: frame {InputScript.MAX_FRAME + 1} is past frame {InputScript.MAX_FRAME}" },
        { "a frame number past any int", f => File.WriteAllText(f, new string('9', 5000) + " up\n"),
            $"line 1: frame 999999999999999999999999… is past frame {InputScript.MAX_FRAME}" },
        { "a line without end", f => File.WriteAllText(f, "1 up\n" + new string('#', InputScript.MAX_LINE_BYTES + 1)),
            $"line 2: the line is longer than {InputScript.MAX_LINE_BYTES} bytes, the most a line may hold" },
        { "too many lines", f => File.WriteAllText(f, new StringBuilder().Insert(0, "1 up\n", InputScript.MAX_LINES + 1).ToString()),
            $"line {InputScript.MAX_LINES + 1}: more than {InputScript.MAX_LINES} lines, the most an input file may hold" },
        { "a file over the size bound", f =>
            {
                // SetLength gives the file its size without 16 MiB being written from here; 1L
                // makes the sum a long, 16777217.
                using var s = File.Create(f);
                s.SetLength(InputScript.MAX_BYTES + 1L);
            },
            $": {InputScript.MAX_BYTES + 1L} bytes, more than 16 MiB ({InputScript.MAX_BYTES} bytes), the most an input file may hold" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_file_past_a_bound_is_refused_naming_the_file_the_line_and_the_bound(string name, Action<string> write, string fault)
    {
        var file = _dir[name.Replace(' ', '-') + ".txt"];
        write(file);
        Assert.Null(InputScript.Load(file, out var error));
        Assert.StartsWith($"input file {file}", error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void A_device_without_end_is_refused_at_the_first_lines_bound()
    {
        Assert.Null(InputScript.Load("/dev/zero", out var error));
        Assert.Equal($"input file /dev/zero, line 1: the line is longer than {InputScript.MAX_LINE_BYTES} bytes, the most a line may hold", error);
    }

    [Fact]
    public async Task A_pipe_that_never_ends_is_read_up_to_the_size_bound_and_no_further()
    {
        var fifo = _dir["endless"];
        // The pipe must exist before the writer opens it: a missing file throws
        // FileNotFoundException, an IOException, which the catch below would swallow.
        using (var mk = Process.Start("mkfifo", [fifo])) mk.WaitForExit();
        long written = 0;
        // Opening a pipe for writing blocks until someone opens it for reading, so the writer
        // needs a thread beside the one that calls Load.
        var writer = Task.Run(() =>
        {
            // Comment lines just under the line bound: only the size bound stops them.
            var lines = Encoding.ASCII.GetBytes(new string('#', InputScript.MAX_LINE_BYTES - 1) + "\n");
            try
            {
                using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Write);
                // The cap ends the loop even if the reader takes everything; the last assertion
                // then tells that apart from an early stop.
                while (written < 4L * InputScript.MAX_BYTES)
                {
                    pipe.Write(lines);
                    written += lines.Length;
                }
            }
            // The reader gave up and closed its end.
            catch (IOException) { }
        });

        Assert.Null(InputScript.Load(fifo, out var error));
        await writer.WaitAsync(TimeSpan.FromSeconds(30));
        // Lines of exactly 16 KiB fill the 16 MiB: the next one crosses the bound.
        int crossing = InputScript.MAX_BYTES / InputScript.MAX_LINE_BYTES + 1;
        Assert.Equal($"input file {fifo}, line {crossing}: the file goes on past 16 MiB ({InputScript.MAX_BYTES} bytes), the most an input file may hold", error);
        // More may be written than was read, as the pipe buffers some; twice the bound leaves room
        // for that.
        Assert.True(written < 2L * InputScript.MAX_BYTES, $"{written} bytes went into the pipe");
    }

    [Fact]
    public void An_hour_of_the_densest_recording_fits_the_bounds_and_replays()
    {
        // Every frame has a length and all but the first a stick change (the longest event line the window
        // records): the tape is full.
        var tape = new InputTape();
        tape.Add(new InputTape.Event(0, Kind.Screen, 16384, 16384, null));
        for (int frame = 1; frame <= InputTape.DEFAULT_FRAMES; frame++)
        {
            tape.Frame(frame, 1f / 60f);
            // Skipping one frame makes room for the screen event: 1 + (DEFAULT_FRAMES - 1) events,
            // which must equal DEFAULT_EVENTS below.
            if (frame == 1) continue;
            float v = frame % 2 == 0 ? -0.70710677f : 0.70710677f;
            tape.Add(new InputTape.Event(frame, Kind.Stick, v, -v, null));
        }
        // A null truncatedAt with the full event count means the tape is filled to its last place
        // but did not stop.
        Assert.Equal((null, InputTape.DEFAULT_EVENTS), (tape.truncatedAt, tape.eventCount));
        var file = _dir["hour.txt"];
        Assert.Null(new InputRecorder(tape).WriteFile(file));

        long bytes = new FileInfo(file).Length;
        // The lower limit guards the test itself: 12000000 bytes over 216000 frames is about 55 a
        // frame, so a sparse file can't pass as the densest.
        Assert.True(bytes is > 12_000_000 and < InputScript.MAX_BYTES - 2_000_000, $"an hour's recording is {bytes} bytes");
        var script = InputScript.Load(file, out var error);
        Assert.True(script is not null, error);
        Assert.Equal(InputScript.MAX_FRAME, script.lastFrame);
    }
}
