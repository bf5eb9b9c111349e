using System.Collections;
using System.Diagnostics;
using System.Reflection;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Bench;

/// <summary>The gameplay scene from its file: load time to the first frame, then game logic per frame
/// and bytes allocated per frame for each level with its enemies switched on. Nothing is drawn.</summary>
public static class LevelBench
{
    private const float Dt = 1f / 60f;

    public static void Run(bool quick, Action<string, double, string> report)
    {
        using (var probe = GameSetup.CreateWorld(new MemoryPreferences(), 1))
        {
            if (!probe.HasScene(GameSetup.GamePlaySceneName))
            {
                Console.Error.WriteLine("note: no GamePlay scene yet; load.scene.GamePlay, frame.logic.levelN and frame.alloc.levelN are not measured.");
                return;
            }
        }

        // The first load also pays for the JIT; a player's second visit to the scene is the common one.
        var loads = new List<double>();
        for (int i = 0; i < (quick ? 3 : 6); i++) loads.Add(LoadToFirstFrameMs(0));
        loads.RemoveAt(0);
        loads.Sort();
        report("load.scene.GamePlay", loads[loads.Count / 2], "ms");

        int levels = LevelCount();
        for (int level = 0; level < levels; level++)
        {
            using var world = StartLevel(level);
            int warmup = quick ? 300 : 1200;
            for (int i = 0; i < warmup; i++) world.Step(Dt);
            WakeEnemies(world);
            for (int i = 0; i < 60; i++) world.Step(Dt);

            int allocFrames = quick ? 300 : 1200;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < allocFrames; i++) world.Step(Dt);
            double alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)allocFrames;

            double best = double.MaxValue;
            int perRound = quick ? 120 : 600;
            for (int round = 0; round < 5; round++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < perRound; i++) world.Step(Dt);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds / perRound);
            }
            report($"frame.logic.level{level}", best, "ms");
            report($"frame.alloc.level{level}", alloc, "bytes");
        }
    }

    private static double LoadToFirstFrameMs(int level)
    {
        var sw = Stopwatch.StartNew();
        using var world = StartLevel(level);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    // Load (from the scene file, navigation baked on load) and run the first frame.
    private static World StartLevel(int level)
    {
        var world = GameSetup.CreateWorld(new MemoryPreferences(), 1);
        StaticVariables.SelectedLevel = level;
        world.LoadScene(GameSetup.GamePlaySceneName);
        world.Step(Dt);
        return world;
    }

    // The level count is the gameplay controller's level list, as the scene configures it.
    private static int LevelCount()
    {
        using var world = StartLevel(0);
        var type = TypeRegistry.FindComponent("GamePlayHandler");
        var handler = type is null ? null : world.FindObjectsOfType<Component>(includeInactive: true).FirstOrDefault(c => c.GetType() == type);
        var field = type?.GetField("Gamelevel", BindingFlags.Public | BindingFlags.Instance);
        if (handler is not null && field?.GetValue(handler) is ICollection list && list.Count > 0) return list.Count;
        Console.Error.WriteLine("note: the gameplay scene has no GamePlayHandler with levels yet; only level 0 is measured.");
        return 1;
    }

    // Enemies walk the navigation mesh. One the level holds back until later sits switched off inside the
    // playing level; wake it so the figure includes it. Other levels' parents stay off.
    private static void WakeEnemies(World world)
    {
        foreach (var agent in world.FindObjectsOfType<NavMeshAgent>(includeInactive: true))
        {
            var go = agent.GameObject;
            if (!go.ActiveSelf && (go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy)) go.SetActive(true);
        }
    }
}
