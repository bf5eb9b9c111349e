using System.Diagnostics;
using Nightlatch.Game;
using Nightlatch.Game.Validation;

namespace Nightlatch.Bench;

/// <summary>How long a designer waits for --validate: every content file with the game's rules, and one level's
/// prefab on its own (in process, after a first warm-up run that pays for the JIT).</summary>
public static class ValidateBench
{
    public static void Run(bool quick, Action<string, double, string> report)
    {
        var root = GameSetup.FindContentRoot();
        if (root is null)
        {
            Console.Error.WriteLine("note: no content folder; validate.all and validate.one are not measured.");
            return;
        }
        string prefab = Path.Combine(root, "prefabs", "levels", "Level1.prefab.json");
        ContentValidation.All(root);
        int rounds = quick ? 3 : 7;
        report("validate.all", Median(rounds, () => ContentValidation.All(root)), "ms");
        if (File.Exists(prefab)) report("validate.one", Median(rounds, () => ContentValidation.One(root, prefab, out _)), "ms");
    }

    private static double Median(int rounds, Action run)
    {
        var times = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            run();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }
}
