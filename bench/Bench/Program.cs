/*
 * Lets BenchmarkDotNet choose this assembly's benchmarks from the command line and run them.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Bench.JsonReaderBenchmarks).Assembly).Run(args);
