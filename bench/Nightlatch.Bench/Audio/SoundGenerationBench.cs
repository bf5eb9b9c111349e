using System.Diagnostics;
using Nightlatch.Game.Audio;

namespace Nightlatch.Bench.Audio;

/// <summary>How long making every game sound takes: the cost a player pays if all of them are asked for at start-up.</summary>
public static class SoundGenerationBench
{
    public static void Run(TextWriter output, int rounds = 3)
    {
        foreach (var name in GameSounds.Names) GameSounds.Make(name);
        double best = double.MaxValue;
        long samples = 0, bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            samples = 0;
            foreach (var name in GameSounds.Names) samples += GameSounds.Make(name)!.Samples.Length;
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        output.WriteLine($"sounds: {GameSounds.Names.Count} clips, {samples} samples, {best:F1} ms, {bytes / 1024 / 1024.0:F1} MiB allocated");
        foreach (var name in GameSounds.Names)
        {
            var sw = Stopwatch.StartNew();
            var clip = GameSounds.Make(name)!;
            output.WriteLine($"  {name,-14} {clip.LengthSeconds,6:F2} s  {sw.Elapsed.TotalMilliseconds,6:F2} ms");
        }
    }
}
