namespace Driftraft.Engine;

/// <summary>Advances every running tween once per frame (stage 7).</summary>
public sealed class TweenRunner
{
    private readonly GameHost _host;

    internal TweenRunner(GameHost host) => _host = host;

    internal void Update()
    {
        _ = _host;
    }
}
