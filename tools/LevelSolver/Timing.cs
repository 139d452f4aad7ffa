namespace LevelSolver;

/// <summary>
/// How much slack a winning line has: the span of times at which one of its moves can be made
/// (the moves after it shifted along) and the line still wins, from no earlier than the thinking
/// time after the character is free.
/// </summary>
internal static class Timing
{
    public const int StepFrames = 6;

    /// <summary>The window of move <paramref name="index"/> as frame offsets from where the line makes it, or none when the line does not win.</summary>
    public static (int From, int To)? Window(Rollout rollout, IReadOnlyList<Command> plan, int index, int thinkFrames, int reachFrames = 240)
    {
        var baseRun = rollout.Run(plan);
        if (!baseRun.Won) return null;
        var earliest = baseRun.FreeAfter[index - 1] + thinkFrames - plan[index].Frame;
        var from = 0;
        while (from - StepFrames >= Math.Max(earliest, -reachFrames) && rollout.Run(Shift(plan, index, from - StepFrames)).Won) from -= StepFrames;
        var to = 0;
        while (to + StepFrames <= reachFrames && rollout.Run(Shift(plan, index, to + StepFrames)).Won) to += StepFrames;
        return (from, to);
    }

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

    /// <summary>The same line with every move moved to the middle of its window, one after the other, so that it shows its slack.</summary>
    public static List<Command> Centre(Rollout rollout, List<Command> plan, int thinkFrames)
    {
        for (var i = 1; i < plan.Count; i++)
        {
            if (Window(rollout, plan, i, thinkFrames) is not { } w) break;
            var middle = (w.From + w.To) / 2 / StepFrames * StepFrames;
            plan = Shift(plan, i, middle);
        }
        return plan;
    }
}
