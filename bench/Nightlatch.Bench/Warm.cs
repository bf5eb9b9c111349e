using System.Diagnostics;

namespace Nightlatch.Bench;

/// <summary>Runs a step until the JIT has moved the hot code to its final tier, so micro figures are steady state.</summary>
public static class Warm
{
    /// <summary>At least a second and 2,000 calls: tiered compilation waits about 100 ms and 30 calls before it
    /// recompiles, and the optimised code replaces the first on a background thread.</summary>
    public static void Up(Action step, double seconds = 1.0, int minimumCalls = 2000)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < minimumCalls || sw.Elapsed.TotalSeconds < seconds; i++) step();
    }
}
