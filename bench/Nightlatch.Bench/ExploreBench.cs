using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Game.Exploration;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Bench;

/// <summary>How long a player that does not know a level takes to finish it: the route-free explorer's game
/// time, headless at 60 Hz, the median over its seeds (a run that gives up counts at its give-up time).</summary>
public static class ExploreBench
{
    public static void Run(bool quick, Action<string, double, string> report)
    {
        using (var probe = GameSetup.CreateWorld(new MemoryPreferences(), 1))
            if (!probe.HasScene(ExplorationRun.GamePlayScene))
            {
                Console.Error.WriteLine("note: no GamePlay scene yet; explore.time.levelN is not measured.");
                return;
            }
        int[] seeds = quick ? [1] : [1, 2, 3, 4, 5];
        for (int level = 0; level < 5; level++)
        {
            var times = new List<double>();
            int completed = 0;
            foreach (int seed in seeds)
            {
                // Each run starts as a fresh process would: no counters left from the previous level's run.
                StaticVariables.ResetCounters();
                using var world = GameSetup.CreateWorld(new MemoryPreferences(), seed);
                var explorer = ExplorationRun.Play(world, level, seed);
                bool done = explorer.State == PlaythroughState.Completed;
                if (done) completed++;
                times.Add(done ? world.Clock.Time : Explorer.GiveUpSeconds);
            }
            times.Sort();
            report($"explore.time.level{level}", times[times.Count / 2], "s");
            report($"explore.completed.level{level}", completed, $"of {seeds.Length}");
        }
    }
}
