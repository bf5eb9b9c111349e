using System.Globalization;
using Nightlatch.Bench;
using Nightlatch.Bench.Audio;

bool quick = args.Contains("--quick");
// --table prints the README's performance table (machine, figure, goal) after the figures.
bool table = args.Contains("--table");
// --only NAME runs one benchmark of the list below (window, threat, ...).
int onlyAt = Array.IndexOf(args, "--only");
string? only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1] : null;

// Each benchmark reports its figures through the callback. Add new ones to this list.
var benchmarks = new (string Name, Action<bool, Action<string, double, string>> Run)[]
{
    ("frame", FrameBench.Run),
    ("physics", PhysicsBench.Run),
    ("navigation", NavigationBench.Run),
    ("sounds", SoundGenerationBench.Run),
    ("mix", MixBench.Run),
    ("levels", LevelBench.Run),
    ("threat", ThreatBench.Run),
    ("validate", ValidateBench.Run),
    ("explore", ExploreBench.Run),
    ("window", WindowBench.Run),
};

var figures = new List<(string Figure, double Value, string Unit)>();
int failures = 0;
foreach (var (name, run) in benchmarks)
{
    if (only is not null && name != only) continue;
    try
    {
        run(quick, (figure, value, unit) =>
        {
            figures.Add((figure, value, unit));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value:0.###} {unit}"));
        });
    }
    catch (Exception ex)
    {
        Console.Error.WriteLine($"{name}: failed with {ex.GetType().Name}: {ex.Message}");
        failures++;
    }
}
if (table)
{
    Console.WriteLine();
    Console.WriteLine(Goals.Markdown(figures));
}
return failures == 0 ? 0 : 1;
