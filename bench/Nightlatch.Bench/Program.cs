using Nightlatch.Bench;

bool quick = args.Contains("--quick");
NavigationBench.Run(quick, (name, value, unit) => Console.WriteLine($"{name,-45} {value,12:F2} {unit}"));
