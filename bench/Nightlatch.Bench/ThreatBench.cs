using System.Diagnostics;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Game.Threat;

namespace Nightlatch.Bench;

/// <summary>
/// The ThreatTest yard from its file with the enemy chasing a player who cannot die and keeps moving round
/// the middle wall, so every frame pays for the view cone, the chase route, the attack, the minimap and its
/// route: logic time and bytes allocated per frame, route searches per second (what the navigation cache did
/// not answer), and logic time against the number of chasers (1, 10, 100).
/// </summary>
public static class ThreatBench
{
    private const float Dt = 1f / 60f;

    public static void Run(bool quick, Action<string, double, string> report)
    {
        using (var probe = GameSetup.CreateWorld(new MemoryPreferences(), 1))
        {
            if (!probe.HasScene("ThreatTest"))
            {
                Console.Error.WriteLine("note: no ThreatTest scene; frame.logic.threattest is not measured.");
                return;
            }
        }
        foreach (int chasers in new[] { 1, 10, 100 })
        {
            using var yard = Yard.Start(chasers);
            Warm.Up(yard.Step);
            if (chasers == 1)
            {
                int allocFrames = quick ? 300 : 1200;
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < allocFrames; i++) yard.Step();
                report("frame.alloc.threattest", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)allocFrames, "bytes");
            }
            var nav = yard.World.GetSystem<NavigationSystem>()!;
            int searches = nav.Searches, frames = 0;
            double best = double.MaxValue;
            int perRound = quick ? 120 : 600;
            for (int round = 0; round < 5; round++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < perRound; i++) yard.Step();
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds / perRound);
                frames += perRound;
            }
            if (chasers == 1)
            {
                report("frame.logic.threattest", best, "ms");
                report("nav.searches.threattest", (nav.Searches - searches) / (frames * Dt), "per s");
                report("threat.chasing.threattest", yard.ChasingShare(), "share");
            }
            report($"frame.logic.chasers{chasers}", best, "ms");
        }
    }

    /// <summary>The yard with the player circling the wall and <c>chasers</c> enemies on his heels.</summary>
    private sealed class Yard : IDisposable
    {
        private readonly List<EnemyHandler> _enemies = [];
        private float _angle;

        private Yard(World world) => World = world;

        public World World { get; }

        public static Yard Start(int chasers)
        {
            var world = GameSetup.CreateWorld(new MemoryPreferences(), 1);
            world.LoadScene("ThreatTest");
            world.Step(Dt);
            var yard = new Yard(world);
            var first = world.FindObjectOfType<EnemyHandler>() ?? throw new InvalidOperationException("ThreatTest has no enemy.");
            yard._enemies.Add(first);
            var random = new Random(7);
            for (int i = 1; i < chasers; i++)
            {
                var copy = world.Instantiate(first.GameObject);
                copy.Transform.Position = new Vector3(random.Next(-11, 12), 0f, random.Next(-11, -6));
                yard._enemies.Add(copy.GetComponent<EnemyHandler>()!);
            }
            var health = PlayerHealth.Instance ?? throw new InvalidOperationException("ThreatTest has no player health.");
            health.TotalHealth = int.MaxValue / 2;
            health.SetHealth();
            // They keep after him however far he gets: the figure is a chase, not a patrol.
            foreach (var e in yard._enemies)
            {
                e.ChaseOnly = true;
                e.MotionState = Motion.Chase;
            }
            world.Step(Dt);
            return yard;
        }

        // The player walks a 7 m circle round the middle wall at a brisk pace, so routes must be searched again.
        public void Step()
        {
            _angle += Dt * 0.4f;
            var player = PlayerHealth.Instance!.Transform;
            player.Position = new Vector3(7f * MathF.Cos(_angle), player.Position.Y, 7f * MathF.Sin(_angle));
            World.Step(Dt);
        }

        public double ChasingShare() => _enemies.Count(e => e.MotionState == Motion.Chase) / (double)_enemies.Count;

        public void Dispose() => World.Dispose();
    }
}
