using Xunit.Sdk;
using Xunit.v3;

// Game components publish themselves in static fields and the world is process-wide, so game tests run one at a time.
[assembly: Parallelization(Mode = ParallelMode.None)]
