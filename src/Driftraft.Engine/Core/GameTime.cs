namespace Driftraft.Engine;

/// <summary>
/// Frame time owned by the loop. Time is counted in integer ticks so that "after 0.1 s"
/// lands on the same frame every run; summed floats drift.
/// </summary>
public sealed class GameTime
{
    /// <summary>Divisible by every common frame rate (30, 50, 60, 120, 144, 1000 …).</summary>
    public const long TicksPerSecond = 720_720_000;

    private float _timeScale = 1f;
    private long _unscaledExact;

    public long FrameCount { get; private set; }
    public long UnscaledTicks { get; private set; }
    public long ScaledTicks { get; private set; }
    public long UnscaledDeltaTicks { get; private set; }
    public long DeltaTicks { get; private set; }

    /// <summary>Scaled step of this frame in seconds (0 while the time scale is 0).</summary>
    public float DeltaTime => (float)((double)DeltaTicks / TicksPerSecond);
    public float UnscaledDeltaTime => (float)((double)UnscaledDeltaTicks / TicksPerSecond);

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time => (double)ScaledTicks / TicksPerSecond;
    public double UnscaledTime => (double)UnscaledTicks / TicksPerSecond;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>
    /// Seconds to ticks. Floats are first widened through decimal so that 0.1f counts as
    /// 0.1 and not 0.100000001, which would cost a whole extra frame.
    /// </summary>
    public static long ToTicks(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 0;
        if (seconds > 1e9) return long.MaxValue / 4;
        return (long)Math.Round((decimal)seconds * TicksPerSecond);
    }

    public static long ToTicks(float seconds) => ToTicks((double)(decimal)seconds);

    public static double ToSeconds(long ticks) => (double)ticks / TicksPerSecond;

    /// <summary>Stage 1 of a frame.</summary>
    internal void Advance(long unscaledDeltaTicks)
    {
        FrameCount++;
        _unscaledExact += unscaledDeltaTicks;
        UnscaledDeltaTicks = unscaledDeltaTicks;
        UnscaledTicks = _unscaledExact;
        DeltaTicks = _timeScale == 1f ? unscaledDeltaTicks : (long)Math.Round((decimal)unscaledDeltaTicks * (decimal)_timeScale);
        ScaledTicks += DeltaTicks;
    }
}
