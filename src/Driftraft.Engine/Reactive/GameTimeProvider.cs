namespace Driftraft.Engine;

/// <summary>
/// A time provider on the game clock, scaled or unscaled, whose timers fire inside the loop's
/// update stage (<see cref="Advance"/>) on the game thread. Reactive operators given this provider
/// follow game time: with the scaled clock they hold while the time scale is 0.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly GameHost _host;
    private readonly bool _scaled;
    private readonly List<GameTimer> _timers = new();
    private readonly List<GameTimer> _due = new();
    private long _nextTimerId;

    internal GameTimeProvider(GameHost host, bool scaled)
    {
        _host = host;
        _scaled = scaled;
    }

    public bool IsScaled => _scaled;

    public override long TimestampFrequency => GameTime.TicksPerSecond;

    public override long GetTimestamp() => _scaled ? _host.Time.ScaledTicks : _host.Time.UnscaledTicks;

    /// <summary>A fixed epoch plus game time, so runs repeat.</summary>
    public override DateTimeOffset GetUtcNow() => Epoch + GameTicks.ToTimeSpan(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new GameTimer(this, callback, state, _nextTimerId++);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Timers waiting to fire (diagnostics).</summary>
    public int ActiveTimerCount => _timers.Count;

    /// <summary>Fires every timer that is due, earliest first; periodic ones as often as their period passed.</summary>
    internal void Advance()
    {
        var now = GetTimestamp();
        IsAdvancing = true;
        try
        {
            FireDue(now);
        }
        finally
        {
            IsAdvancing = false;
        }
    }

    internal bool IsAdvancing { get; private set; }

    private void FireDue(long now)
    {
        while (true)
        {
            _due.Clear();
            for (var i = 0; i < _timers.Count; i++)
                if (_timers[i].Due <= now) _due.Add(_timers[i]);
            if (_due.Count == 0) return;
            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Id.CompareTo(b.Id));
            for (var i = 0; i < _due.Count; i++)
            {
                var timer = _due[i];
                if (timer.Due > now) continue; // changed or disposed by an earlier callback
                timer.Fire(_host.Log);
            }
        }
    }

    internal void Schedule(GameTimer timer) { if (!_timers.Contains(timer)) _timers.Add(timer); }

    internal void Unschedule(GameTimer timer) => _timers.Remove(timer);
}
