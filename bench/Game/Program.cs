/*
 * Runs this assembly's benchmarks, as chosen by the command-line arguments.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Cubeclear.Bench.Game.GameSceneBenchmark).Assembly).Run(args);
