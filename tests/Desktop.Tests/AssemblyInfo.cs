// Test classes run side by side, a few at a time: most only start the game as child processes. Those that use the
// process-wide engine, display or console belong to the one collection that runs alone (Support/InProcess.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
