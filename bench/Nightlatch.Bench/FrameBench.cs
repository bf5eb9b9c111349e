using System.Diagnostics;
using Nightlatch.Engine.Core;
using Nightlatch.Game;

namespace Nightlatch.Bench;

/// <summary>One steady-state frame over 1,000 objects that each carry one updating component.</summary>
public static class FrameBench
{
    private const int ObjectCount = 1000;
    private const int AllocFrames = 1000;

    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    public static void Run(bool quick, Action<string, double, string> report)
    {
        using var world = GameSetup.CreateWorld(randomSeed: 1);
        for (int i = 0; i < ObjectCount; i++) world.CreateObject($"Object {i}").AddComponent<Spinner>();

        const float dt = 1f / 60f;
        // Warm up so Start has run, lists have settled and the JIT has done its tiers.
        Warm.Up(() => world.Step(dt), seconds: quick ? 1.0 : 3.0);

        int frames = quick ? 2000 : 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocFrames; i++) world.Step(dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Best of a few rounds: the figure should not depend on what else the machine is doing.
        double best = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames / 5; i++) world.Step(dt);
            sw.Stop();
            best = Math.Min(best, sw.Elapsed.TotalMicroseconds / (frames / 5));
        }

        report("frame.update1000", best, "us");
        report("frame.update1000.alloc", (double)allocated / AllocFrames, "bytes");
    }
}
