using System.Globalization;
using Nightlatch.Bench;
using Nightlatch.Bench.Audio;

bool quick = args.Contains("--quick");

// Each benchmark reports its figures through the callback. Add new ones to this list.
var benchmarks = new (string Name, Action<bool, Action<string, double, string>> Run)[]
{
    ("frame", FrameBench.Run),
    ("physics", PhysicsBench.Run),
    ("navigation", NavigationBench.Run),
    ("sounds", SoundGenerationBench.Run),
};

int failures = 0;
foreach (var (name, run) in benchmarks)
{
    try
    {
        run(quick, static (figure, value, unit) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value:0.###} {unit}")));
    }
    catch (Exception ex)
    {
        Console.Error.WriteLine($"{name}: failed with {ex.GetType().Name}: {ex.Message}");
        failures++;
    }
}
return failures == 0 ? 0 : 1;
