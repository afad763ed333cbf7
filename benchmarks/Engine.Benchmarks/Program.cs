using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Vennel.Engine.Benchmarks.UiFrameBenchmark).Assembly).Run(args);
