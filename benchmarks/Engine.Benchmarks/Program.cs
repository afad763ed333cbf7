/*
 * Hands the command line to BenchmarkDotNet, which picks this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(VennelEngine.Benchmarks.UiFrameBenchmark).Assembly).Run(args);
