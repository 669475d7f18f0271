using Xunit.Sdk;
using Xunit.v3;

// The game connects its parts through class-wide events and single instances, so tests that
// build engines must not run side by side.
[assembly: Parallelization(Mode = ParallelMode.None)]
