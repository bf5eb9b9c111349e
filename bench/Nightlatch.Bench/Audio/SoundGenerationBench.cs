/*
 * Times GameSounds.Make over the names in GameSounds.Names and passes the best pass time, the
 * sample count and the allocated memory to the report callback. A full run then times each sound
 * once by itself.
 */
using System.Diagnostics;
using Nightlatch.Game.Audio;

namespace Nightlatch.Bench.Audio;

/// <summary>How long making every game sound takes: the cost a player pays if all of them are asked for at start-up.</summary>
public static class SoundGenerationBench
{
    public static void Run(bool quick, Action<string, double, string> report)
    {
        int rounds = quick ? 1 : 3;
        // An untimed pass, so JIT and first-use costs stay out of the figures; a quick run has
        // only one timed round to absorb them.
        foreach (var name in GameSounds.Names) GameSounds.Make(name);
        double best = double.MaxValue;
        long samples = 0, bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            // Starts again each round, so the reported total describes one pass, not three.
            samples = 0;
            foreach (var name in GameSounds.Names) samples += GameSounds.Make(name)!.Samples.Length;
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        report("sounds.generate_all", best, "ms");
        report("sounds.samples", samples, "samples");
        report("sounds.allocated", bytes / 1024.0 / 1024.0, "MiB");
        if (quick) return;
        foreach (var name in GameSounds.Names)
        {
            var sw = Stopwatch.StartNew();
            GameSounds.Make(name);
            report($"sounds.generate.{name}", sw.Elapsed.TotalMilliseconds, "ms");
        }
    }
}
