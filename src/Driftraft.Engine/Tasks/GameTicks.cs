namespace Driftraft.Engine;

internal static class GameTicks
{
    // 720,720,000 game ticks per second over 10,000,000 TimeSpan ticks: exactly 72.072.
    private const long Numerator = GameTime.TicksPerSecond / 10_000;
    private const long Denominator = TimeSpan.TicksPerSecond / 10_000;

    /// <summary>Game ticks of a span; negative spans count as zero, huge ones are clamped.</summary>
    public static long From(TimeSpan span)
    {
        if (span <= TimeSpan.Zero) return 0;
        var ticks = (Int128)span.Ticks * Numerator / Denominator;
        return ticks > long.MaxValue / 4 ? long.MaxValue / 4 : (long)ticks;
    }

    public static TimeSpan ToTimeSpan(long ticks) =>
        TimeSpan.FromTicks((long)((Int128)ticks * Denominator / Numerator));
}
