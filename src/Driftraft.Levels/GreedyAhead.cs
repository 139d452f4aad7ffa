namespace Driftraft.Levels;

/// <summary>
/// A simple player who looks a few seconds ahead: once a second, while the character is free, he
/// plays every move he could make (and waiting) forward for <c>ahead</c> frames with nothing after
/// it, and takes the one that keeps the most platforms on the raft with the character still afloat
/// (waiting on a tie). No plan, no idea: a level he wins asks only for keeping the raft big.
/// </summary>
internal static class GreedyAhead
{
    public static RolloutResult Play(Rollout rollout, int ahead, int think, int maxFrames)
    {
        List<Command> plan = [Solver.StartPress];
        var decision = 2 + think;
        while (decision < maxFrames)
        {
            var now = rollout.Run(plan, captureFrom: decision, captureStep: 1, stopAt: decision);
            if (now.Won || now.Lost) break;
            if (!now.IdleStates.TryGetValue(decision, out var state))
            {
                decision += Timing.StepFrames;
                continue;
            }
            List<Command?> options = [null, .. state.Moves(decision, Restrictions.None)];
            var scores = Plays.Map(options, m => Score(rollout.Run(m is null ? plan : [.. plan, m], stopAt: decision + ahead)));
            var best = 0;
            for (var i = 1; i < options.Count; i++) if (scores[i] > scores[best]) best = i;
            if (options[best] is { } move) plan.Add(move);
            decision += 60;
        }
        return rollout.Run(plan);
    }

    private static long Score(RolloutResult r) => r.Won ? long.MaxValue : r.Lost ? -1_000_000 + r.EndFrame : r.ActiveAtEnd;
}
