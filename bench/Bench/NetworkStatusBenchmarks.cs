using BenchmarkDotNet.Attributes;
using Engine.Platform;

namespace Bench;

/// <summary>What reading the network reachability costs the caller: listing the interfaces, or the sampler's latest answer.</summary>
[MemoryDiagnoser]
public class NetworkStatusBenchmarks
{
    [GlobalSetup]
    public void Setup() => _ = NetworkStatus.SampledFromOperatingSystem();

    [Benchmark(Baseline = true)]
    public NetworkReachability ListInterfaces() => NetworkStatus.FromOperatingSystem();

    [Benchmark]
    public NetworkReachability LatestSample() => NetworkStatus.SampledFromOperatingSystem();
}
