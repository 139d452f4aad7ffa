using BenchmarkDotNet.Attributes;
using Tavik;

namespace Driftraft.Bench;

/// <summary>
/// The ad state machine's per-frame step over each adapter; the goal is no allocation. (The cached
/// rewarded-ready read between two fetches is one field read: too little to measure apart from
/// the benchmark's own call, so it is not measured on its own.)
/// </summary>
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
}
