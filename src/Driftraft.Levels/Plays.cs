namespace Driftraft.Levels;

/// <summary>
/// Plays run side by side on a few threads: each play has a host of its own (the game keeps its
/// services per host and per thread), so plays that do not depend on each other need not wait.
/// </summary>
internal static class Plays
{
    private static int _threads = 1;

    // A judge in the game process sets its own number for the work it starts (and the plays those start), leaving the tools' number alone.
    private static readonly AsyncLocal<int?> Local = new();
    private static readonly AsyncLocal<CancellationToken> LocalCancel = new();

    /// <summary>How many plays run at once within one process (the report's workers run one each), or within the work <see cref="With"/> runs.</summary>
    public static int Threads
    {
        get => Local.Value ?? Volatile.Read(ref _threads);
        set => Volatile.Write(ref _threads, value);
    }

    /// <summary>
    /// Runs <paramref name="work"/> with <paramref name="threads"/> plays at once in it and in
    /// whatever it starts; once <paramref name="cancel"/> is set, the next play it starts throws
    /// <see cref="OperationCanceledException"/> instead (<see cref="ThrowIfCancelled"/>).
    /// </summary>
    public static T With<T>(int threads, CancellationToken cancel, Func<T> work)
    {
        var (outer, outerCancel) = (Local.Value, LocalCancel.Value);
        (Local.Value, LocalCancel.Value) = (threads, cancel);
        try { return work(); }
        finally { (Local.Value, LocalCancel.Value) = (outer, outerCancel); }
    }

    /// <summary>Called as a play starts: the work it belongs to was cancelled.</summary>
    public static void ThrowIfCancelled() => LocalCancel.Value.ThrowIfCancellationRequested();

    public static R[] Map<T, R>(IReadOnlyList<T> items, Func<T, R> play)
    {
        var results = new R[items.Count];
        var threads = Threads;
        if (threads <= 1 || items.Count <= 1)
        {
            for (var i = 0; i < items.Count; i++) results[i] = play(items[i]);
            return results;
        }
        var cancel = LocalCancel.Value;
        try
        {
            System.Threading.Tasks.Parallel.For(0, items.Count, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, i => results[i] = play(items[i]));
        }
        catch (AggregateException e) when (cancel.IsCancellationRequested && e.InnerExceptions.All(x => x is OperationCanceledException))
        {
            throw new OperationCanceledException(cancel);
        }
        return results;
    }
}
