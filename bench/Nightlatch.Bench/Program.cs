using System.Globalization;
using Nightlatch.Bench;

bool quick = args.Contains("--quick");

// Each benchmark reports its figures through the callback. Add new ones to this list.
var benchmarks = new (string Name, Action<bool, Action<string, double, string>> Run)[]
{
    ("frame", FrameBench.Run),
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
bool quick = args.Contains("--quick");
Nightlatch.Bench.PhysicsBench.Run(quick, static (name, value, unit) => System.Console.WriteLine($"{name}: {value:0.###} {unit}"));
using Nightlatch.Bench;

bool quick = args.Contains("--quick");
NavigationBench.Run(quick, (name, value, unit) => Console.WriteLine($"{name,-45} {value,12:F2} {unit}"));
