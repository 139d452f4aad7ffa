namespace Driftraft.Levels;

/// <summary>
/// How much slack a winning line has: the span of times at which one of its moves can be made
/// (the moves after it shifted along) and the line still wins, from no earlier than the thinking
/// time after the character is free.
/// </summary>
internal static class Timing
{
    public const int StepFrames = 6;

    /// <summary>The window of move <paramref name="index"/> as frame offsets from where the line makes it, or none when the line does not win.</summary>
    public static (int From, int To)? Window(Rollout rollout, IReadOnlyList<Command> plan, int index, int thinkFrames, int reachFrames = 240, int farFrames = 0)
    {
        if (!rollout.Run(plan).Won) return null;
        var earliest = Earliest(rollout, plan, index, thinkFrames);
        var from = -StepFrames * Leading(-Math.Max(earliest, -reachFrames) / StepFrames, n => rollout.Run(Shift(plan, index, -n * StepFrames)).Won);
        var to = Latest(by => rollout.Run(Shift(plan, index, by)).Won, reachFrames, farFrames);
        return (from, to);
    }

    /// <summary>
    /// How far before where the line makes it move <paramref name="index"/> can come: no sooner than
    /// the thinking time after the character is free from the move before it (the moves before it
    /// played alone, so that no later tap keeps him busy).
    /// </summary>
    private static int Earliest(Rollout rollout, IReadOnlyList<Command> plan, int index, int thinkFrames)
    {
        var before = rollout.Run([.. plan.Take(index)]);
        return before.FreeAfter.Count < index ? 0 : before.FreeAfter[index - 1] + thinkFrames - plan[index].Frame;
    }

    /// <summary>
    /// How late a move can be made and still win: in steps of a tenth of a second up to <paramref name="reachFrames"/>,
    /// then (when it still wins there) in half seconds up to <paramref name="farFrames"/> and back in tenths.
    /// </summary>
    private static int Latest(Func<int, bool> wins, int reachFrames, int farFrames)
    {
        var to = StepFrames * Leading(reachFrames / StepFrames, n => wins(n * StepFrames));
        if (to + StepFrames <= reachFrames || farFrames <= reachFrames) return to;
        const int far = 5 * StepFrames;
        while (to + far <= farFrames && wins(to + far)) to += far;
        if (to + far > farFrames) return to;
        while (wins(to + StepFrames)) to += StepFrames;
        return to;
    }

    /// <summary>
    /// The window of move <paramref name="index"/> with every other move held where the line makes
    /// it, as frame offsets (no later than leaves the next move its own frames), or none when the line does not win.
    /// </summary>
    public static (int From, int To)? HeldWindow(Rollout rollout, IReadOnlyList<Command> plan, int index, int thinkFrames, int reachFrames = 240, int farFrames = 0)
    {
        if (!rollout.Run(plan).Won) return null;
        var earliest = Earliest(rollout, plan, index, thinkFrames);
        var latest = index + 1 < plan.Count ? plan[index + 1].Frame - plan[index].LastTapFrame - 1 : int.MaxValue;
        var from = -StepFrames * Leading(-Math.Max(earliest, -reachFrames) / StepFrames, n => rollout.Run(Move(plan, index, -n * StepFrames)).Won);
        var to = Latest(by => by <= latest && rollout.Run(Move(plan, index, by)).Won, reachFrames, farFrames);
        return (from, to);
    }

    private static List<Command> Move(IReadOnlyList<Command> plan, int index, int by) =>
        [.. plan.Select((c, i) => i == index ? c.At(c.Frame + by) : c)];

    public static List<Command> Shift(IReadOnlyList<Command> plan, int index, int by) =>
        [.. plan.Select((c, i) => i >= index ? c.At(c.Frame + by) : c)];

    /// <summary>
    /// The same line at a person's pace: every move, one after the other, as early as it still
    /// wins (and never before the thinking time after the character is free). Each move's window
    /// then runs from where it is made to as late as the moves after it leave room for: the whole
    /// slack a player has, where a line of moves that must follow each other shares one slack.
    /// </summary>
    public static List<Command> Earliest(Rollout rollout, List<Command> plan, int thinkFrames)
    {
        for (var i = 1; i < plan.Count; i++)
        {
            if (Window(rollout, plan, i, thinkFrames) is not { } w) break;
            plan = Shift(plan, i, w.From);
        }
        return plan;
    }

    /// <summary>
    /// <see cref="Earliest"/> until nothing moves: a move whose earliest lies further back than one
    /// window's reach gets there, so that the same moves, however they were timed, give one line.
    /// </summary>
    public static List<Command> Settle(Rollout rollout, List<Command> plan, int thinkFrames)
    {
        for (var round = 0; round < 10; round++)
        {
            var earlier = Earliest(rollout, plan, thinkFrames);
            if (earlier.SequenceEqual(plan)) break;
            plan = earlier;
        }
        return plan;
    }

    /// <summary>The same line with every move moved to the middle of its window, one after the other, so that it shows its slack.</summary>
    public static List<Command> Centre(Rollout rollout, List<Command> plan, int thinkFrames)
    {
        for (var i = 1; i < plan.Count; i++)
        {
            // The whole window, however far it reaches: a window cut at a fixed reach from where the
            // move stands would move its middle every time the line is centred again.
            if (Window(rollout, plan, i, thinkFrames, farFrames: 1200) is not { } w) break;
            var middle = (w.From + w.To) / 2 / StepFrames * StepFrames;
            plan = Shift(plan, i, middle);
        }
        return plan;
    }

    /// <summary>
    /// How many of steps 1, 2, … <paramref name="count"/> win one after the other before the first
    /// that does not: the steps are played a few at once when plays may run side by side (those
    /// past the first loss are wasted, the answer is the same).
    /// </summary>
    private static int Leading(int count, Func<int, bool> wins)
    {
        var batch = Math.Max(1, Plays.Threads);
        for (var start = 1; start <= count; start += batch)
        {
            var steps = Enumerable.Range(start, Math.Min(batch, count - start + 1)).ToList();
            var won = Plays.Map(steps, wins);
            var lost = Array.IndexOf(won, false);
            if (lost >= 0) return start - 1 + lost;
        }
        return Math.Max(0, count);
    }
}
