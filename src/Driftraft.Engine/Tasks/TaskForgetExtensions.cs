namespace Driftraft.Engine;

public static class TaskForgetExtensions
{
    /// <summary>Fire and forget: an error nobody awaits goes to the host's log; cancellation does not.</summary>
    public static void Forget(this Task? task, GameHost host) => host.Tasks.Forget(task);

    /// <summary>The same for a value task; a pooled one's state goes back to its pool when it ends.</summary>
    public static void Forget(this ValueTask task, GameHost host) => host.Tasks.Forget(task);
}
