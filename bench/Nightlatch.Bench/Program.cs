bool quick = args.Contains("--quick");
Nightlatch.Bench.PhysicsBench.Run(quick, static (name, value, unit) => System.Console.WriteLine($"{name}: {value:0.###} {unit}"));
