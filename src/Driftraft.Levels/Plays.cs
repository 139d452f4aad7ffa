namespace Driftraft.Levels;

/// <summary>
/// Plays run side by side on a few threads: each play has a host of its own (the game keeps its
/// services per host and per thread), so plays that do not depend on each other need not wait.
/// </summary>
internal static class Plays
{
    /// <summary>How many plays run at once within one process (the report's workers run one each).</summary>
    public static int Threads { get; set; } = 1;

    public static R[] Map<T, R>(IReadOnlyList<T> items, Func<T, R> play)
    {
        var results = new R[items.Count];
        if (Threads <= 1 || items.Count <= 1)
        {
            for (var i = 0; i < items.Count; i++) results[i] = play(items[i]);
            return results;
        }
        System.Threading.Tasks.Parallel.For(0, items.Count, new ParallelOptions { MaxDegreeOfParallelism = Threads }, i => results[i] = play(items[i]));
        return results;
    }
}
