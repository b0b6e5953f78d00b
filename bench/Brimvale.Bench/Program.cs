using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Brimvale.Bench -- --filter '*'   (add --job short for a quick run)
BenchmarkSwitcher.FromAssembly(typeof(Brimvale.Bench.EngineFrameBenchmark).Assembly).Run(args);
