using System.Diagnostics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Game.Threat;

namespace Nightlatch.Bench;

/// <summary>The ThreatTest yard from its file with the enemy chasing a player who cannot die, so every frame
/// pays for the view cone, the chase route, the attack, the minimap and its route: logic time and bytes
/// allocated per frame, and route searches per second (what the navigation cache did not answer).</summary>
public static class ThreatBench
{
    private const float Dt = 1f / 60f;

    public static void Run(bool quick, Action<string, double, string> report)
    {
        using var world = GameSetup.CreateWorld(new MemoryPreferences(), 1);
        if (!world.HasScene("ThreatTest"))
        {
            Console.Error.WriteLine("note: no ThreatTest scene; frame.logic.threattest is not measured.");
            return;
        }
        world.LoadScene("ThreatTest");
        world.Step(Dt);
        var enemy = world.FindObjectOfType<EnemyHandler>() ?? throw new InvalidOperationException("ThreatTest has no enemy.");
        var health = PlayerHealth.Instance ?? throw new InvalidOperationException("ThreatTest has no player health.");
        health.TotalHealth = int.MaxValue / 2;
        health.SetHealth();
        for (int i = 0; i < (quick ? 120 : 600); i++) Chasing(world, enemy);

        int allocFrames = quick ? 300 : 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < allocFrames; i++) Chasing(world, enemy);
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)allocFrames;

        var nav = world.GetSystem<NavigationSystem>()!;
        double best = double.MaxValue;
        int perRound = quick ? 120 : 600, searches = nav.Searches, frames = 0;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < perRound; i++) Chasing(world, enemy);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / perRound);
            frames += perRound;
        }
        report("frame.logic.threattest", best, "ms");
        report("frame.alloc.threattest", alloc, "bytes");
        report("nav.searches.threattest", (nav.Searches - searches) / (frames * Dt), "per s");
    }

    // Once it has the player it keeps him: a lost sight would turn the figure into a patrol one.
    private static void Chasing(World world, EnemyHandler enemy)
    {
        enemy.MotionState = Motion.Chase;
        world.Step(Dt);
    }
}
