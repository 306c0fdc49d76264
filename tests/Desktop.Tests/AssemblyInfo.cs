// The tests that work out expected screen points build scenes in the process-wide engine, one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
