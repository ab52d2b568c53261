/*
 * Runs this assembly's benchmarks, as chosen by the command-line arguments.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Cubeclear.Bench.Engine.FrameBenchmark).Assembly).Run(args);
