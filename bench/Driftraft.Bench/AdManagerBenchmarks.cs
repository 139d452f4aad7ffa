using BenchmarkDotNet.Attributes;
using Tavik;

namespace Driftraft.Bench;

/// <summary>The ad state machine's per-frame step over each adapter, and the cached rewarded-ready read; the goal is no allocation.</summary>
[MemoryDiagnoser]
public class AdManagerBenchmarks
{
    private AdMachines _machines = null!;

    [GlobalSetup]
    public void Setup() => _machines = new AdMachines();

    [Benchmark]
    public void Update_over_the_placeholder_adapter() => _machines.Dummy.Update();

    [Benchmark]
    public void Update_over_the_sdk_adapter() => _machines.Sdk.Update();

    [Benchmark]
    public bool RewardedReady_cached() => _machines.Sdk.RewardedReady;
}
