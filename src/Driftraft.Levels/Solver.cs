using Game;

namespace Driftraft.Levels;

/// <summary>
/// Finds taps that win a level, by playing it at a person's pace: wait while doing nothing still
/// wins; otherwise, once the character has been free for the thinking time, try every move the
/// player could make, and every carry followed by the step onto the carried platform (a crossing),
/// and keep the one whose do-nothing continuation lasts longest. It waits while no move helps; a
/// carry that costs nothing is tried only when waiting finds nothing. Otherwise it backtracks one move.
/// </summary>
internal sealed class Solver(Rollout rollout, int thinkFrames = 60, int budget = 4000, int decisionStep = 6, int minGainFrames = 20, int searchStep = 30)
{
    public static readonly BoardCoord Start = new(1, 0);

    /// <summary>The press that starts the level: a tap on the character's own node does nothing else.</summary>
    public static Command StartPress => new(1, Start, null);

    public List<Command>? Solve() => Solve([StartPress]);

    private int limit;

    public List<Command>? Solve(List<Command> opening)
    {
        limit = rollout.Simulations + budget;
        return Search(opening, depth: 0, afterNeutral: false);
    }

    private List<Command>? Search(List<Command> plan, int depth, bool afterNeutral)
    {
        var last = plan[^1];
        var current = rollout.Run(plan, last.LastTapFrame + 1, decisionStep);
        if (current.Won) return plan;
        if (current.Lost && current.FreeAfter.Count < plan.Count) return null;
        if (depth > 40 || current.FreeAfter.Count < plan.Count) return null;
        var firstDecision = current.FreeAfter[^1] + thinkFrames;

        var tried = 0;
        var nextAt = firstDecision;
        (BoardState State, List<(List<Command> Commands, RolloutResult Result)> Neutral)? firstNeutral = null;
        foreach (var (d, state) in current.IdleStates.OrderBy(kv => kv.Key))
        {
            if (d < nextAt) continue;
            nextAt = d + searchStep;
            if (rollout.Simulations > limit) return null;

            var options = new List<(List<Command> Commands, RolloutResult Result)>();
            var neutral = new List<(List<Command> Commands, RolloutResult Result)>();
            var gain = current.Score + minGainFrames * 100L;
            foreach (var command in state.Moves(d, rollout.Restrictions))
            {
                var result = rollout.Run([.. plan, command]);
                if (result.Score >= gain) { options.Add(([command], result)); continue; }
                if (command.IsWalk) continue;
                if (result.EndFrame >= current.EndFrame) neutral.Add(([command], result));
                // A crossing: carry a platform over to the other column, then step onto it (the
                // carry alone may cost him a shield where he stands).
                if (result.FreeAfter.Count <= plan.Count) continue;
                var step = new Command(result.FreeAfter[plan.Count] + thinkFrames, command.Second!.Value, command.Second.Value);
                var crossed = rollout.Run([.. plan, command, step]);
                if (crossed.Score >= gain) options.Add(([command, step], crossed));
            }
            if (options.Count == 0)
            {
                // Nothing helps yet: waiting may, and the carries that cost nothing now are kept for when it does not.
                if (firstNeutral is null && !afterNeutral) firstNeutral = (state, neutral);
                continue;
            }

            // Best first; the others are the backtracking alternatives at this moment.
            foreach (var (commands, _) in options.OrderByDescending(o => o.Result.Score).Take(3))
            {
                var solved = Search([.. plan, .. commands], depth + 1, afterNeutral: false);
                if (solved is not null) return solved;
                if (rollout.Simulations > limit) return null;
            }
            // Acting at this moment led nowhere; a later moment may still work once.
            if (++tried >= 2) break;
        }
        // No move helps alone: a carry that costs nothing may make room for the move that does (a
        // platform put where it is kept or collects more, to walk onto next): the ones that keep
        // most, at the first moment nothing helped, tried once.
        if (firstNeutral is not { } idle) return null;
        foreach (var (commands, _) in idle.Neutral.OrderByDescending(o => o.Result.Score).ThenByDescending(o => Math.Abs(o.Commands[0].Second!.Value.X - idle.State.Character.X)).Take(3))
        {
            var solved = Search([.. plan, .. commands], depth + 1, afterNeutral: true);
            if (solved is not null) return solved;
            if (rollout.Simulations > limit) return null;
        }
        return null;
    }
}
