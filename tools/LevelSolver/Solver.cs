using Game;

namespace LevelSolver;

/// <summary>
/// Finds taps that win a level, by playing it: wait while doing nothing still wins; otherwise, at
/// the first moment the character is free, try every move the player could make and keep the one
/// whose do-nothing continuation lasts longest. When no move helps, it backtracks one move.
/// </summary>
internal sealed class Solver(Rollout rollout, int decisionStep = 6, int minGainFrames = 20, int budget = 4000, int reactionFrames = 24, int searchStep = 30)
{
    private static readonly BoardCoord Start = new(1, 0);

    public List<Command>? Solve()
    {
        // The first press starts the game; a press on the character's own node does nothing else.
        var plan = new List<Command> { new(1, Start, null) };
        return Search(plan, firstDecision: reactionFrames, depth: 0);
    }

    private List<Command>? Search(List<Command> plan, int firstDecision, int depth)
    {
        var current = rollout.Run(plan, firstDecision, decisionStep);
        if (current.Won) return plan;
        if (depth > 40) return null;

        var tried = 0;
        for (var d = firstDecision; d < current.EndFrame; d += searchStep)
        {
            if (rollout.Simulations > budget) return null;
            if (!current.IdleStates.TryGetValue(d, out var state)) continue;

            var options = new List<(Command Command, RolloutResult Result)>();
            foreach (var command in Candidates(state, d))
            {
                var result = rollout.Run([.. plan, command]);
                if (result.Score >= current.Score + minGainFrames * 100L) options.Add((command, result));
            }
            if (options.Count == 0) continue;

            // Best first; the others are the backtracking alternatives at this moment.
            foreach (var (command, result) in options.OrderByDescending(o => o.Result.Score).Take(3))
            {
                var next = new List<Command>(plan) { command };
                var solved = Search(next, command.LastTapFrame + reactionFrames, depth + 1);
                if (solved is not null) return solved;
                if (rollout.Simulations > budget) return null;
            }
            // Acting at this moment led nowhere; a later moment may still work once.
            if (++tried >= 2) return null;
        }
        return null;
    }

    /// <summary>Every move the player could make from this board: walk onto a reachable platform, or carry one to an empty node beside the raft.</summary>
    private static IEnumerable<Command> Candidates(BoardState state, int frame)
    {
        var reachable = new List<BoardCoord>();
        var empty = new List<BoardCoord>();
        for (var i = 0; i < state.Active.Length; i++)
        {
            var c = BoardUtility.IndexToCoord(i);
            if (state.Active[i] && state.Accessible[i] && c != state.Character) reachable.Add(c);
            if (!state.Active[i] && HasActiveNeighbour(state, c)) empty.Add(c);
        }
        foreach (var source in reachable)
        {
            yield return new Command(frame, source, source);
            foreach (var target in empty) yield return new Command(frame, source, target);
        }
    }

    private static bool HasActiveNeighbour(BoardState s, BoardCoord c) =>
        s.IsActive(c.X + 1, c.Y) || s.IsActive(c.X - 1, c.Y) || s.IsActive(c.X, c.Y + 1) || s.IsActive(c.X, c.Y - 1);
}
