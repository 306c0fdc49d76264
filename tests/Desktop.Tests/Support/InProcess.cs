namespace Desktop.Tests.Support;

/// <summary>
/// Tests that use what the test process has only one of: the engine, the DISPLAY variable, the console, a raylib
/// window or audio device. They run one at a time, apart from every other test; the tests that only run the game as
/// child processes (each window on an X server of its own) run side by side.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class InProcess
{
    public const string NAME = "In-process";
}
