using BenchmarkDotNet.Attributes;
using Driftraft.Engine;

namespace Driftraft.Bench;

/// <summary>One headless frame of the bench scene; the memory column should read 0 B.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost _idle = null!;
    private GameHost _physics = null!;
    private GameHost _effects = null!;
    private GameHost _full = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _idle = Warm(BenchScene.Build(idle: true, colliders: false, effects: false));
        _physics = Warm(BenchScene.Build(idle: false, colliders: true, effects: false));
        _effects = Warm(BenchScene.Build(idle: false, colliders: false, effects: true));
        _full = Warm(BenchScene.Build());
    }

    [Benchmark(Description = "1000 idle components")]
    public void IdleFrame() => _idle.Step();

    [Benchmark(Description = "200 colliders, drifting triggers")]
    public void PhysicsFrame() => _physics.Step();

    [Benchmark(Description = "pulsing renderers, particle bursts")]
    public void EffectsFrame() => _effects.Step();

    [Benchmark(Baseline = true, Description = "all of it")]
    public void FullFrame() => _full.Step();

    /// <summary>Runs a full trip of the raft so that every reused buffer has reached its size.</summary>
    internal static GameHost Warm(GameHost host)
    {
        host.RunFrames(QuickRun.WarmUpFrames);
        return host;
    }
}
