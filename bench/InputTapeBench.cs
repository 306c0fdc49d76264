/*
 * Times writing input to a tape, once directly and once through a recorder. Both benchmarks
 * advance the shared _frame, so frame numbers keep rising within an iteration.
 */
using BenchmarkDotNet.Attributes;
using Desktop.Input;

namespace Bench;

/// <summary>What keeping the window session's input costs a frame: a drag's move and the frame's length.</summary>
[MemoryDiagnoser]
public class InputTapeBench
{
    private InputTape _tape = null!;
    private InputRecorder _recorder = null!;
    private InputFeeder _feeder = null!;
    private int _frame;

    /// <summary>
    /// Recording adds to the tape, so each iteration starts with an empty one and frame numbers
    /// from 1.
    /// </summary>
    [IterationSetup]
    public void Setup()
    {
        _tape = new InputTape();
        _recorder = new InputRecorder(_tape);
        _feeder = new InputFeeder();
        _frame = 0;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void DragFrames()
    {
        for (int i = 0; i < 1000; i++)
        {
            int f = ++_frame;
            _tape.Frame(f, 1f / 60f);
            // The x value changes each frame, wrapping at 540, so successive moves differ.
            _tape.Add(new InputTape.Event(f, InputScript.Kind.Move, f % 540, 700, null));
        }
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void RecorderFrames()
    {
        for (int i = 0; i < 1000; i++) _recorder.Frame(++_frame, 1f / 60f, 540, 960, _feeder);
    }
}
