// The tools drive the process-wide engine and services: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
