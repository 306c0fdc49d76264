// Test classes run side by side, a few at a time: most only start the game as child processes, each window on an
// X server of its own. Those that use the process-wide engine, display or console belong to a collection that
// keeps them apart (Support/InProcess.cs, Support/RealTimeWindows.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 3)]
