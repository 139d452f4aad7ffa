using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cinema;
using Driftraft.Engine;

namespace Driftraft.Bench;

/// <summary>Frames of a host holding only the tap cursor overlay, the pointer moving and never pressed; the memory column should read 0 B.</summary>
[MemoryDiagnoser]
public class CursorBenchmarks
{
    private GameHost _shipped = null!;
    private GameHost _fading = null!;
    private GameHost _outside = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _shipped = Warm(Build(null));
        _fading = Warm(Build(s => s.DisplayType = 2));
        _outside = Warm(Build(s => s.backToCenter = true, outside: true));
    }

    [Benchmark(Baseline = true, Description = "overlay, shipped settings, pointer moving")]
    public void Shipped() => _shipped.Step();

    [Benchmark(Description = "overlay, display type 2, smooth 0.3, pointer moving")]
    public void Fading() => _fading.Step();

    [Benchmark(Description = "overlay, pointer outside, back to centre")]
    public void Outside() => _outside.Step();

    /// <summary>The overlay with the shipped settings, changed by <paramref name="change"/> (then registered in code).</summary>
    public static GameHost Build(Action<SettingData>? change, bool outside = false)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        if (change is not null)
        {
            var settings = SettingDataReader.Load(host)!;
            change(settings);
            settings.smooth = 0.3f;
            host.Resources.RegisterAsset(SettingData.ResourcePath, settings);
        }
        host.Input.Source = new CirclingPointer(host, outside);
        host.CreateObject("TapCursor").AddComponent<Cursor>().Init();
        return host;
    }

    private static GameHost Warm(GameHost host)
    {
        host.RunFrames(600);
        return host;
    }

    /// <summary>A pointer going round in circles, inside the window or just outside it; the button stays up.</summary>
    private sealed class CirclingPointer(GameHost host, bool outside) : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            var t = host.Time.FrameCount * 0.05f;
            var radius = outside ? 700f : 200f;
            frame.PointerPosition = new Vector2(270, 480) + radius * new Vector2(MathF.Cos(t), MathF.Sin(t));
        }
    }
}
