using BenchmarkDotNet.Attributes;
using Driftraft.Engine;
using Tavik;

namespace Driftraft.Bench;

/// <summary>The sound manager's per-frame update and an effect request; the goal is no allocation.</summary>
[MemoryDiagnoser]
public class SoundManagerBenchmarks
{
    private static readonly string[] Loops = ["loop0", "loop1", "loop2", "loop3"];

    // The hosts live as long as the benchmarks: a disposed host has destroyed its manager, whose
    // update then does nothing (and measures as nothing).
    private readonly List<GameHost> _hosts = new();
    private SoundManager _idle = null!;
    private SoundManager _busy = null!;
    private SoundManager _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = NewManager();
        _busy = NewManager();
        foreach (var name in Loops) _busy.PlaySe(name, loop: true);
        _busy.ManualUpdate(1f / 60f);
        _player = NewManager();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var host in _hosts) host.Dispose();
        _hosts.Clear();
    }

    [Benchmark]
    public void ManualUpdate_all_idle() => _idle.ManualUpdate(1f / 60f);

    [Benchmark]
    public void ManualUpdate_four_playing() => _busy.ManualUpdate(1f / 60f);

    /// <summary>Restarts a cached effect on its channel (stop-same).</summary>
    [Benchmark]
    public void PlaySe_cached() => _player.PlaySe("tap");

    /// <summary>A manager whose clips are all cached and whose channels are idle; the owner drives its updates.</summary>
    private SoundManager NewManager()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        _hosts.Add(host);
        foreach (var name in Loops.Append("tap"))
            host.Resources.RegisterAsset(name, new AudioClip(name, 44100, 1, new short[44100]));
        var sound = host.CreateObject("Sound").AddComponent<SoundManager>();
        foreach (var name in Loops) sound.PlaySe(name, loop: true);
        host.RunFrames(2);
        sound.StopAllSe();
        sound.PlaySe("tap");
        host.RunFrames(2);
        sound.StopAllSe();
        sound.autoUpdate = false;
        return sound;
    }
}
