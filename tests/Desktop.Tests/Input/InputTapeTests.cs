/*
 * Writes an InputTape out as text and parses that text with InputScript, which holds the recording
 * format and the script format together. Reread makes this round trip for the tests and also hands
 * out the raw text, because the note about a stopped recording is a comment that the parsed script
 * doesn't show. The last test fills its tape through InputRecorder and not by hand.
 */
using Desktop.Input;
using Kind = Desktop.Input.InputScript.Kind;
using Desktop.Tests.Support;

namespace Desktop.Tests.Input;

[Collection(InProcess.NAME)]
public sealed class InputTapeTests
{
    /// <summary>
    /// A parse failure fails the test with the parser's own message, so callers get a script that
    /// is not null.
    /// </summary>
    private static InputScript Reread(InputTape tape, out string text)
    {
        var w = new StringWriter();
        tape.WriteTo(w);
        text = w.ToString();
        var script = InputScript.Parse("tape", text.Split('\n'), out var error);
        Assert.True(script is not null, error);
        return script;
    }

    [Fact]
    public void A_tape_reads_back_as_the_script_it_recorded_frame_lengths_included()
    {
        var tape = new InputTape(frames: 10, events: 10);
        tape.Add(new InputTape.Event(0, Kind.Screen, 540, 960, null));
        // Read back with exact equality below, so the text must carry enough digits to give the
        // same float again.
        tape.Frame(1, 0.0123f);
        tape.Add(new InputTape.Event(1, Kind.Down, 10.5f, 20, null));
        // A length of zero is not the same as no length: this frame reads back as 0, the paused
        // one as null.
        tape.Frame(2, 0f);
        tape.Add(new InputTape.Event(2, Kind.KeyDown, 0, 0, "Left"));
        // Frame 3 was paused: it has no length, and the replay stands still through it too.
        tape.Add(new InputTape.Event(3, Kind.Pause, 0, 0, null));
        // A setting carries its value in the x place and its name in the text.
        tape.Add(new InputTape.Event(3, Kind.Setting, 150, 0, "Sensitivity"));
        tape.Add(new InputTape.Event(4, Kind.Resume, 0, 0, null));
        tape.Frame(4, 1f / 30f);

        var script = Reread(tape, out var text);

        Assert.Equal((540, 960), script.screen);
        Assert.Equal(4, script.lastFrame);
        Assert.Equal(0.0123f, script[1]!.dt);
        Assert.Equal(0f, script[2]!.dt);
        Assert.Null(script[3]!.dt);
        Assert.Equal(1f / 30f, script[4]!.dt);
        Assert.Equal(new InputScript.Event(Kind.Down, 10.5f, 20, true, false, null, 0, 0), script[1]!.events[0]);
        Assert.Equal("Left", script[2]!.events[0].text);
        Assert.Equal([Kind.Pause, Kind.Setting], script[3]!.events.Select(e => e.kind));
        Assert.Equal(150f, script[3]!.events[1].x);
        Assert.DoesNotContain("stopped", text);
    }

    /// <summary>
    /// With 3 frames, frame 4 finds no room. With 2 events, frame 3 still gets its length but not
    /// its key, so the whole of frame 3 is dropped.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 4)]  // out of frames
    [InlineData(10, 2, 3)]  // out of events
    public void A_full_tape_stops_at_a_frame_and_says_so_and_still_reads_back(int frames, int events, int stoppedAt)
    {
        var tape = new InputTape(frames, events);
        // The loop runs past the stop in both cases, so later calls on a full tape must add
        // nothing.
        for (int f = 1; f <= 6; f++)
        {
            tape.Frame(f, 1f / 60f);
            tape.Add(new InputTape.Event(f, Kind.Key, 0, 0, "Space"));
        }

        var script = Reread(tape, out var text);

        Assert.Equal(stoppedAt, tape.truncatedAt);
        Assert.Contains($"# The recording stopped at frame {stoppedAt}: it was full. A replay ends there.", text);
        // Nothing of the stopped frame or later is kept: a half frame would replay differently.
        Assert.True(script.lastFrame < stoppedAt, text);
    }

    [Fact]
    public void A_session_whose_pointer_never_moved_records_frame_lengths_and_reads_back()
    {
        // The autopilot's window runs never read the mouse, so the feeder has no position at all.
        var recorder = new InputRecorder(new InputTape(frames: 100, events: 100));
        var feeder = new InputFeeder();
        for (int f = 1; f <= 5; f++) recorder.Frame(f, 0.02f, 540, 960, feeder);

        var script = Reread(recorder.tape, out var text);

        Assert.Equal(5, script.lastFrame);
        // The size given with the frames comes back as the script's screen and not as an event.
        Assert.All(script.frames, f => Assert.Empty(f.Value.events));
        Assert.Equal(0.02f, script[5]!.dt);
        Assert.Equal((540, 960), script.screen);
    }
}
