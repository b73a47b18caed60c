// Run: dotnet run -c Release --project bench/Pinfall.Bench -- --filter *
using BenchmarkDotNet.Running;

// Every benchmark of the assembly; pick with --filter (e.g. --filter *Physics*).
BenchmarkSwitcher.FromAssembly(typeof(Pinfall.Bench.BoardCopyBenchmark).Assembly).Run(args);
