using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Game.Exploration;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Lets the route-free explorer play a level, headless at 60 Hz or in the window.</summary>
internal static class ExploreHost
{
    public const string GamePlayScene = "GamePlay";

    public static int Run(World world, int level, int seed, bool headless) =>
        Play(world, level, seed, headless, Console.Out, Explorer.GiveUpSeconds);

    /// <summary>Plays the level and writes the outcome to <paramref name="report"/>. The exit code says whether the
    /// level was completed: errors the game logged on the way (an advert asked for before it loaded) are in the log.</summary>
    internal static int Play(World world, int level, int seed, bool headless, TextWriter report, double giveUpSeconds)
    {
        if (!world.HasScene(GamePlayScene))
        {
            Console.Error.WriteLine($"nightlatch: the scene '{GamePlayScene}' does not exist.");
            return 1;
        }
        Explorer explorer;
        if (headless) explorer = ExplorationRun.Play(world, level, seed, giveUpSeconds, Traced());
        else
        {
            ExplorationRun.Prepare(world, level, seed);
            explorer = new Explorer(seed, giveUpSeconds) { Trace = Traced() };
            var window = new WindowHost(world)
            {
                BeforeStep = explorer.BeforeStep,
                Finished = () => explorer.State != PlaythroughState.Running,
            };
            int code = window.Run(GamePlayScene);
            if (code != 0 && explorer.State == PlaythroughState.Running) return code;
        }
        return Report(world, level, explorer, report);
    }

    // Working on the explorer: a running account on stderr.
    private static Action<string>? Traced() =>
        Environment.GetEnvironmentVariable("NIGHTLATCH_EXPLORE_TRACE") == "1" ? Console.Error.WriteLine : null;

    private static int Report(World world, int level, Explorer explorer, TextWriter report)
    {
        if (explorer.State == PlaythroughState.Completed)
        {
            report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level} explored and completed in {world.Clock.Time:0.0} s, {explorer.Deaths} deaths"));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {explorer.Seed}: {explorer.Presses} presses, {explorer.HintsTaken} hints, {explorer.TimeOuts} time-outs"));
            return 0;
        }
        if (Environment.GetEnvironmentVariable("NIGHTLATCH_EXPLORE_MAPAT") is { } at && at.Split(',') is [var x, var z])
            Console.Error.WriteLine(explorer.MapAround(new System.Numerics.Vector3(float.Parse(x, CultureInfo.InvariantCulture), 0f, float.Parse(z, CultureInfo.InvariantCulture))));
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level}: the explorer gave up after {world.Clock.Time:0.0} s ({explorer.Failure ?? "the run ended"}); {explorer.Describe(world)}"));
        return 1;
    }
}
