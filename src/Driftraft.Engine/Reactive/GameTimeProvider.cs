namespace Driftraft.Engine;

/// <summary>A time provider on the game clock (scaled or unscaled) whose timers fire inside the loop.</summary>
public sealed class GameTimeProvider : TimeProvider
{
    private readonly GameHost _host;
    private readonly bool _scaled;

    internal GameTimeProvider(GameHost host, bool scaled)
    {
        _host = host;
        _scaled = scaled;
    }

    public override long TimestampFrequency => GameTime.TicksPerSecond;

    public override long GetTimestamp() => _scaled ? _host.Time.ScaledTicks : _host.Time.UnscaledTicks;

    internal void Advance()
    {
    }
}
