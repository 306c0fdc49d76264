// The engine is a process-wide singleton like any game engine, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
