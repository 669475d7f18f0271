// The game connects its parts through class-wide events and single instances, so tests that
// build engines must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
