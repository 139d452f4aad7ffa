using Game;

namespace Driftraft.Levels;

/// <summary>
/// The level library's judge: the same plays as the level tool's --try (doing nothing, the
/// solver's line and its windows, the stock openers, the greedy players, the ideas it needs) on
/// one level text, in the real game scene headless. Cancelling is seen between those plays.
/// </summary>
public sealed class SolverVerdict(string assets, int thinkFrames = 60) : ILevelVerdict
{
    public LevelVerdict Judge(string text, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        var measure = LevelMeasure.Alone(assets, "drawn", text, thinkFrames);
        var rollout = measure.NewRollout();
        var idleWins = rollout.Run([Solver.StartPress]).Won;
        cancel.ThrowIfCancellationRequested();
        var plan = new Solver(rollout, thinkFrames).Solve();
        var cost = rollout.Simulations;
        cancel.ThrowIfCancellationRequested();
        double? narrowest = null;
        var seconds = 0.0;
        if (plan is not null)
        {
            seconds = LevelCheck.Seconds(rollout.Run(plan).EndFrame);
            var moves = Timing.Earliest(rollout, plan, thinkFrames);
            for (var i = 1; i < moves.Count; i++)
                if (Timing.Window(rollout, moves, i, thinkFrames) is { } w)
                    narrowest = Math.Min(narrowest ?? double.MaxValue, (w.To - w.From) / 60.0);
        }
        cancel.ThrowIfCancellationRequested();
        var stock = measure.StockWins(rollout, new Dictionary<string, List<Command>>());
        cancel.ThrowIfCancellationRequested();
        var greedy = new LevelCheck(measure, thinkFrames, measure.MaxFrames).GreedyWins();
        cancel.ThrowIfCancellationRequested();
        var needs = plan is null ? [] : measure.Needs(Math.Max(measure.IdeaBudget, 2 * cost));
        return new LevelVerdict(idleWins, plan is not null, plan is null ? 0 : plan.Count - 1, seconds, narrowest, stock, greedy, needs);
    }
}
