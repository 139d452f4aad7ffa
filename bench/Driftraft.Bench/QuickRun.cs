using System.Diagnostics;
using Driftraft.Engine;

namespace Driftraft.Bench;

/// <summary>Figures in seconds, without the benchmark harness: Stopwatch time and allocated bytes per frame.</summary>
public static class QuickRun
{
    // The raft takes about 41 s (2460 frames) for one way across; warm up with a full round trip.
    public const int WarmUpFrames = 5000;

    public static void Run(int frames)
    {
        Console.WriteLine($"{frames} frames at 1/60 s after {WarmUpFrames} warm-up frames (Release build recommended)");
        Console.WriteLine($"{"scene",-36} {"µs/frame",10} {"B/frame",10} {"overlaps",9} {"starts",7}");
        Measure("1000 idle components", BenchScene.Build(idle: true, colliders: false, effects: false), frames);
        Measure("200 colliders, drifting triggers", BenchScene.Build(idle: false, colliders: true, effects: false), frames);
        // Most of them far down the course, as a rock bank's are: resting shapes should cost next to nothing.
        Measure("16,000 resting colliders, drifting", BenchScene.Build(idle: false, colliders: true, effects: false, coursePieces: 16_000), frames);
        Measure("pulsing renderers, particle bursts", BenchScene.Build(idle: false, colliders: false, effects: true), frames);
        Measure("all of it", BenchScene.Build(), frames);
        Measure("tap cursor, pointer moving", CursorBenchmarks.Build(null), frames);
        Measure("tap cursor fading, pointer moving", CursorBenchmarks.Build(s => s.DisplayType = 2), frames);
    }

    private static void Measure(string name, GameHost host, int frames)
    {
        FrameBenchmarks.Warm(host);
        var startsBefore = BenchScene.ContactStarts(host);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) host.Step();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var micros = watch.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"{name,-36} {micros,10:F1} {(double)bytes / frames,10:F1} {host.Physics.ContactCount,9} {BenchScene.ContactStarts(host) - startsBefore,7}");
        if (host.Log.ErrorCount > 0) Console.WriteLine($"  {host.Log.ErrorCount} errors in the log: {host.Log.Entries[^1].Message}");
    }
}
