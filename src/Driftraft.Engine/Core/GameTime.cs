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

    /// <summary>The speed of game time as set; while <see cref="Held"/> game time stands still all the same.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>
    /// Game time stands still (a pause menu), whatever the scale: a scale set meanwhile is kept
    /// and takes effect once the hold ends.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Seconds to ticks, rounded to the nearest tick.</summary>
    public static long ToTicks(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 0;
        if (seconds > 1e9) return long.MaxValue / 4;
        return (long)Math.Round((decimal)seconds * TicksPerSecond);
    }

    /// <summary>
    /// Seconds given as a float to ticks. A float such as 0.1f or 1f / 60f lies a hair off the
    /// duration it stands for, and taken at face value that hair can cost a whole extra frame; so
    /// of the tick counts within the float's own precision the roundest one is taken.
    /// </summary>
    public static long ToTicks(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0) return 0;
        if (seconds > 1e9f) return long.MaxValue / 4;
        var ticks = (double)seconds * TicksPerSecond;
        var precision = ((double)MathF.BitIncrement(seconds) - seconds) * TicksPerSecond;
        for (var step = 1e15; step >= 1; step /= 10)
        {
            var round = Math.Round(ticks / step) * step;
            if (Math.Abs(round - ticks) <= precision) return (long)round;
        }
        return (long)Math.Round(ticks);
    }

    public static double ToSeconds(long ticks) => (double)ticks / TicksPerSecond;

    /// <summary>Stage 1 of a frame.</summary>
    internal void Advance(long unscaledDeltaTicks)
    {
        FrameCount++;
        _unscaledExact += unscaledDeltaTicks;
        UnscaledDeltaTicks = unscaledDeltaTicks;
        UnscaledTicks = _unscaledExact;
        DeltaTicks = Held ? 0 : _timeScale == 1f ? unscaledDeltaTicks : (long)Math.Round((decimal)unscaledDeltaTicks * (decimal)_timeScale);
        ScaledTicks += DeltaTicks;
    }
}
