/*
 * Measures path finding and agent stepping on generated grids of rooms. Run bakes a
 * five-room-a-side level, then times the bake, routes from fresh starts, one route asked for
 * repeatedly, and ten agents stepped together. CornerToCorner then builds a separate world for
 * each larger or smaller grid to show how route cost grows. Level supplies the geometry for all of
 * them, and fixed random seeds keep the routes the same from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;

namespace Nightlatch.Bench;

/// <summary>Routing and agent figures on a 60 x 60 m level of rooms with doorways.</summary>
public static class NavigationBench
{
    private sealed class Level(int rooms = 5) : INavGeometrySource
    {
        /// <summary>
        /// Half the side length, as the level is centred on the origin: 5 rooms of 12 m give 30.
        /// </summary>
        public float Half => rooms * 6f;

        public void CollectNavGeometry(List<NavBox> walkable, List<NavBox> obstacles)
        {
            float h = Half;
            // Centre at -0.5 with half height 0.5 puts the top of the floor at y = 0, the height
            // the routes use.
            walkable.Add(NavBox.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(h, 0.5f, h)));
            // A block of 12 m rooms (5 x 5 on the 60 m level); every inner wall has one 1.5 m doorway, placed off-centre so routes wind.
            for (int i = 1; i < rooms; i++)
            {
                float c = -h + i * 12f;
                for (int j = 0; j < rooms; j++)
                {
                    float lo = -h + j * 12f, hi = lo + 12f;
                    // The offset runs from 1.5 to 9.5 m, so the 1.5 m gap ends at 11 m at most and
                    // both wall pieces keep a positive length. For i = 1, j = 0 on the 60 m level,
                    // lo is -30 and the gap runs from -21.5 to -20.
                    float door = lo + ((i * 7 + j * 3) % 9) + 1.5f;
                    // The first two pieces stand on the line x = c, the other two on z = c, with
                    // the same doorway position along each.
                    Wall(obstacles, c, lo, c, door);
                    Wall(obstacles, c, door + 1.5f, c, hi);
                    Wall(obstacles, lo, c, door, c);
                    Wall(obstacles, door + 1.5f, c, hi, c);
                }
            }
        }

        private static void Wall(List<NavBox> list, float x0, float z0, float x1, float z1)
        {
            var center = new Vector3((x0 + x1) / 2f, 1.5f, (z0 + z1) / 2f);
            // A wall has no extent across its own line, so that half size is raised to 0.15,
            // making it 0.3 m thick. Height runs from 0 to 3 m.
            var half = new Vector3(MathF.Max(MathF.Abs(x1 - x0) / 2f, 0.15f), 1.5f, MathF.Max(MathF.Abs(z1 - z0) / 2f, 0.15f));
            list.Add(NavBox.Solid(center, half));
        }
    }

    public static void Run(bool quick, Action<string, double, string> report)
    {
        using var world = new World(randomSeed: 7);
        StandardSystems.AddAll(world);
        var nav = world.GetSystem<NavigationSystem>()!;
        nav.AddGeometrySource(new Level());
        var bake = Stopwatch.StartNew();
        nav.Rebake();
        report("nav.bake_60m", bake.Elapsed.TotalMilliseconds, "ms");

        var path = new NavPath();
        var rng = new Random(3);
        var pairs = new (Vector3, Vector3)[64];
        // Starts lie in one corner room and ends in the opposite one, so each route crosses the
        // whole level.
        for (int i = 0; i < pairs.Length; i++)
            pairs[i] = (new Vector3(-28f + (float)rng.NextDouble() * 4f, 0f, -28f + (float)rng.NextDouble() * 4f),
                        new Vector3(24f + (float)rng.NextDouble() * 4f, 0f, 24f + (float)rng.NextDouble() * 4f));
        int rounds = quick ? 100 : 1000;
        int warm = 0;
        Warm.Up(() =>
        {
            var (from, to) = pairs[warm % pairs.Length];
            // Shifts the start towards negative x while the timed loop shifts it towards positive
            // x, so warm-up can't leave answers for the starts measured later.
            nav.CalculatePath(from - new Vector3(0.001f * (++warm / pairs.Length + 1), 0f, 0f), to, path);
        }, seconds: 1.0, minimumCalls: 200);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
        {
            // A new start each time so the cache never answers.
            var (from, to) = pairs[i % pairs.Length];
            // The shift grows by 1 mm after each pass over the 64 pairs: calls 0 to 63 use 0.001,
            // calls 64 to 127 use 0.002.
            nav.CalculatePath(from + new Vector3(0.001f * (i / pairs.Length + 1), 0f, 0f), to, path);
        }
        report("nav.path_60m", sw.Elapsed.TotalMicroseconds / rounds, "us");
        // The corner count of the last route computed, not an average.
        report("nav.path_60m.corners", path.CornerCount, "corners");

        var (a, b) = pairs[0];
        // An untimed first call, so that all the timed ones repeat a query already answered.
        nav.CalculatePath(a, b, path);
        int repeats = quick ? 10_000 : 200_000;
        sw.Restart();
        for (int i = 0; i < repeats; i++) nav.CalculatePath(a, b, path);
        report("nav.path_repeat", sw.Elapsed.TotalMicroseconds / repeats, "us");

        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 10; i++)
        {
            var go = world.CreateObject("Agent" + i);
            go.Transform.Position = pairs[i].Item1;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.SetDestination(pairs[i].Item2);
            agents.Add(agent);
        }
        int frames = quick ? 300 : 3000;
        // Whole world steps let the agents get going before the counters start; the timed loop
        // then calls StepAgents alone, leaving out the other systems.
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++)
        {
            // Destinations are set again on each frame, so the figure includes the cost of
            // repeated SetDestination calls with an unchanged target.
            for (int k = 0; k < agents.Count; k++) agents[k].SetDestination(pairs[k].Item2);
            nav.StepAgents(1 / 60f);
        }
        report("nav.agents10", sw.Elapsed.TotalMicroseconds / frames, "us");
        report("nav.agents10.alloc", (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames, "bytes");
        // Frees this world before the next ones are built. The using declaration disposes it again
        // at the end of the method, so Dispose must accept a second call.
        world.Dispose();

        // How a corner-to-corner route grows with the level: 3, 10 and 20 rooms a side (36, 120, 240 m).
        foreach (int rooms in quick ? new[] { 3, 10 } : new[] { 3, 10, 20 })
            report($"nav.path_{rooms * 12}m", CornerToCorner(rooms, quick ? 50 : 300), "us");
    }

    private static double CornerToCorner(int rooms, int rounds)
    {
        using var world = new World(randomSeed: 7);
        StandardSystems.AddAll(world);
        var nav = world.GetSystem<NavigationSystem>()!;
        var level = new Level(rooms);
        nav.AddGeometrySource(level);
        nav.Rebake();
        var path = new NavPath();
        float h = level.Half;
        // The point 3 m in from both edges of the corner room: with 3 rooms a side, the route goes
        // from (-15, -15) to (15, 15).
        var from = new Vector3(-h + 3f, 0f, -h + 3f);
        var to = new Vector3(h - 3f, 0f, h - 3f);
        int n = 0;
        // Each call moves the start by 0.1 mm, so it differs from the one before. The counter
        // carries on into the timed loop, and positions come round again after 2000 calls.
        Warm.Up(() => nav.CalculatePath(from + new Vector3(0.0001f * (++n % 2000), 0f, 0f), to, path), seconds: 0.5, minimumCalls: 50);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) nav.CalculatePath(from + new Vector3(0.0001f * (++n % 2000), 0f, 0f), to, path);
        return sw.Elapsed.TotalMicroseconds / rounds;
    }
}
