namespace Driftraft.Engine;

/// <summary>
/// Installed by the loop while it runs a frame or starts a sequence, so that anything posted to
/// "the current context" comes back to the game thread in the continuation stage instead of
/// going to the thread pool.
/// </summary>
public sealed class GameSynchronizationContext : SynchronizationContext
{
    private readonly FrameScheduler _scheduler;

    internal GameSynchronizationContext(FrameScheduler scheduler) => _scheduler = scheduler;

    public override void Post(SendOrPostCallback d, object? state) => _scheduler.PostFromContext(d, state);

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes the host's context current until the returned scope is disposed.</summary>
    public static Scope Enter(GameHost host) => new(host.Tasks.Context);

    public readonly struct Scope : IDisposable
    {
        private readonly SynchronizationContext? _previous;

        internal Scope(SynchronizationContext context)
        {
            _previous = Current;
            SetSynchronizationContext(context);
        }

        public void Dispose() => SetSynchronizationContext(_previous);
    }
}
