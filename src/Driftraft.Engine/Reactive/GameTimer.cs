namespace Driftraft.Engine;

/// <summary>A timer of a <see cref="GameTimeProvider"/>; fires only inside the provider's advance.</summary>
internal sealed class GameTimer : ITimer
{
    private readonly GameTimeProvider _provider;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private long _period;
    private bool _disposed;

    public GameTimer(GameTimeProvider provider, TimerCallback callback, object? state, long id)
    {
        _provider = provider;
        _callback = callback;
        _state = state;
        Id = id;
    }

    public long Id { get; }

    /// <summary>Timestamp the timer fires at; <see cref="long.MaxValue"/> while stopped.</summary>
    public long Due { get; private set; } = long.MaxValue;

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (_disposed) return false;
        if (dueTime == Timeout.InfiniteTimeSpan || dueTime < TimeSpan.Zero)
        {
            Due = long.MaxValue;
            _provider.Unschedule(this);
            return true;
        }
        _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : Math.Max(1, GameTicks.From(period));
        var now = _provider.GetTimestamp();
        Due = now + GameTicks.From(dueTime);
        // Re-armed from a callback with nothing left to wait: fire in the next advance, not in a loop.
        if (_provider.IsAdvancing && Due <= now) Due = now + 1;
        _provider.Schedule(this);
        return true;
    }

    internal void Fire(Log log)
    {
        if (_period > 0) Due += _period;
        else
        {
            Due = long.MaxValue;
            _provider.Unschedule(this);
        }
        try
        {
            _callback(_state);
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Due = long.MaxValue;
        _provider.Unschedule(this);
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
