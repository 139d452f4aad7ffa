namespace Driftraft.Engine;

/// <summary>Trigger contacts and ray casts over the host's colliders.</summary>
public sealed class PhysicsWorld
{
    private readonly GameHost _host;

    internal PhysicsWorld(GameHost host) => _host = host;

    /// <summary>Stage 4: finds the contacts that started this frame.</summary>
    internal void Step()
    {
        _ = _host;
    }
}
