namespace Driftraft.Levels;

/// <summary>
/// Measures one draft on its own, as the one level of a bundle held in memory, cheapest refusals first: doing
/// nothing wins, a stock line or a lesson's replay wins, a single move wins, no winning line, a deciding window too short.
/// </summary>
internal static class DraftCheck
{
    /// <summary>A line at a person's pace, and its deciding move's window.</summary>
    private static (List<Command>? Plan, int Move, double From, double To) Slack(LevelMeasure measure, Rollout rollout, List<Command>? plan, int thinkFrames)
    {
        if (plan is null) return (null, 0, 0, 0);
        plan = Timing.Earliest(rollout, plan, thinkFrames);
        var (move, from, to) = measure.Deciding(rollout, plan);
        return (plan, move, from, to);
    }

    /// <summary>The checks on a draft; a hand-made one comes with <paramref name="ownLine"/>, which is measured instead of a solver's.</summary>
    public static DraftResult Check(string assets, string text, int thinkFrames, int samples, IReadOnlyDictionary<string, List<Command>> lessons, List<Command>? ownLine = null)
    {
        var measure = new LevelMeasure(assets, Rollout.Alone(text), 0, "draft", text, thinkFrames) { Samples = samples };
        var rollout = measure.NewRollout();
        var idle = rollout.Run([Solver.StartPress], captureFrom: 2 + thinkFrames, captureStep: measure.OneMoveStep);
        if (!idle.Lost) return new(text, null, null, "doing nothing wins");
        var stock = measure.StockWins(rollout, lessons);
        if (stock.Count > 0) return new(text, null, null, "won by " + string.Join(", ", stock));
        var oneMove = measure.OneMoveWins(rollout, idle);
        if (oneMove > 0) return new(text, null, null, "falls to one move");
        // A line found by a player who thinks twice as long leaves a person slack at every
        // move; when it leaves too little, the quickest player's line may leave more.
        if (ownLine is not null && !rollout.Run(ownLine).Won) return new(text, null, null, "its own line loses");
        var slow = ownLine ?? new Solver(rollout, 2 * thinkFrames, 2000).Solve();
        var (plan, move, from, to) = Slack(measure, rollout, slow, thinkFrames);
        if (ownLine is null && (plan is null || to - from < Acceptance.MinWindowSeconds))
        {
            var quick = Slack(measure, rollout, new Solver(rollout, thinkFrames, 3000).Solve(), thinkFrames);
            if (quick.Plan is not null && (plan is null || quick.To - quick.From > to - from)) (plan, move, from, to) = quick;
        }
        if (plan is null) return new(text, null, null, "no winning line found");
        if (to - from < Acceptance.MinWindowSeconds) return new(text, null, null, $"deciding window {to - from:F1} s");
        var shares = Enumerable.Range(1, 4).Select(k => measure.RandomShare(rollout, k)).ToArray();
        var figures = new LevelFigures
        {
            IdleLoses = true, SolverMoves = plan.Count - 1, LineMoves = plan.Count - 1, RandomShare = shares, DecidingMove = move, WindowFrom = from, WindowTo = to,
            TextHash = LevelMeasure.Hash(text),
        };
        return new(text, figures, plan, null);
    }
}
