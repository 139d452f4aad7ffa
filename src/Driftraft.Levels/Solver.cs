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

        var moments = 0;
        // The moments to act at: every idle frame a search step after the one before, from the first decision on.
        var at = new List<(int Frame, BoardState State)>();
        var nextAt = firstDecision;
        foreach (var (d, state) in current.IdleStates.OrderBy(kv => kv.Key))
        {
            if (d < nextAt) continue;
            nextAt = d + searchStep;
            at.Add((d, state));
        }
        var gain = current.Score + minGainFrames * 100L;
        var ahead = new Dictionary<int, List<(Command Move, RolloutResult Result, (List<Command>, RolloutResult)? Crossing)>>();
        (BoardState State, List<(List<Command> Commands, RolloutResult Result)> Neutral)? firstNeutral = null;
        for (var k = 0; k < at.Count; k++)
        {
            var (d, state) = at[k];
            if (rollout.Simulations > limit) return null;
            if (!ahead.ContainsKey(k)) PlayAhead(plan, at, k, gain, ahead);
            var played = ahead[k];
            ahead.Remove(k);
            // Its plays count now that the search uses them, as they would have one by one.
            rollout.Count(played.Sum(p => p.Crossing is null ? 1 : 2));

            var options = new List<(List<Command> Commands, RolloutResult Result)>();
            var neutral = new List<(List<Command> Commands, RolloutResult Result)>();
            foreach (var (command, result, crossing) in played)
            {
                if (result.Score >= gain) { options.Add(([command], result)); continue; }
                if (command.IsWalk) continue;
                if (result.EndFrame >= current.EndFrame) neutral.Add(([command], result));
                if (crossing is { } c && c.Item2.Score >= gain) options.Add(c);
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
            if (++moments >= 2) break;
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

    /// <summary>
    /// Plays every move at moment <paramref name="k"/> on its own, and, while there are threads
    /// to spare, the moves of the moments after it too (the search may well get there: most
    /// moments help nothing), all side by side and uncounted till the search uses them.
    /// </summary>
    private void PlayAhead(List<Command> plan, List<(int Frame, BoardState State)> at, int k, long gain, Dictionary<int, List<(Command, RolloutResult, (List<Command>, RolloutResult)?)>> ahead)
    {
        var jobs = new List<(int Moment, Command Move)>();
        for (var m = k; m < at.Count; m++)
        {
            if (m > k && (Plays.Threads <= 1 || jobs.Count >= 2 * Plays.Threads)) break;
            ahead[m] = [];
            foreach (var move in at[m].State.Moves(at[m].Frame, rollout.Restrictions)) jobs.Add((m, move));
        }
        var results = Plays.Map(jobs, job =>
        {
            var command = job.Move;
            var result = rollout.Run([.. plan, command], counted: false);
            if (result.Score >= gain || command.IsWalk || result.FreeAfter.Count <= plan.Count) return (command, result, ((List<Command>, RolloutResult)?)null);
            // A crossing: carry a platform over to the other column, then step onto it (the
            // carry alone may cost him a shield where he stands).
            var step = new Command(result.FreeAfter[plan.Count] + thinkFrames, command.Second!.Value, command.Second.Value);
            return (command, result, ([command, step], rollout.Run([.. plan, command, step], counted: false)));
        });
        for (var i = 0; i < jobs.Count; i++) ahead[jobs[i].Moment].Add(results[i]);
    }
}
