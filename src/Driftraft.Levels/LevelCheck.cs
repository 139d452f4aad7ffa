using Game;

namespace Driftraft.Levels;

/// <summary>
/// What a person meets in a level, measured on its own winning line and with simple players: the
/// stock openers at several tempos, the greedy players, every move's windows, whether it can be
/// dropped, the piece it answers and how long that piece is in sight before the move is due, and
/// how many first moves can still win. Plays that do not depend on each other run side by side.
/// </summary>
internal sealed class LevelCheck(LevelMeasure measure, int thinkFrames, int maxFrames)
{
    /// <summary>The tempos the stock openers are tried at: frames after the character is free, from the first frame to 2 s.</summary>
    public static readonly int[] Tempos = [0, 30, 60, 90, 120];

    /// <summary>How late a move's window is looked for: 20 s after the line makes it (the first 4 s in tenths, then in half seconds).</summary>
    public const int FarFrames = 1200;

    /// <summary>Seconds after setting sail (the starting press) of a frame of play.</summary>
    public static double Seconds(int frame) => Math.Max(0, frame - Solver.StartPress.Frame) / 60.0;

    /// <summary>Openers that win careless levels, each at every tempo: walk right and stay; one or two quick carries to either side column.</summary>
    public static IEnumerable<(string Label, List<Command>? Line, Func<IMovePolicy>? Policy)> Openers()
    {
        foreach (var t in Tempos)
        {
            var at = t == 0 ? "at once" : $"after {t / 60.0:0.#} s";
            yield return ($"walk right {at}", [Solver.StartPress, new Command(2 + t, new BoardCoord(2, 0), new BoardCoord(2, 0))], null);
            foreach (var (column, side) in new[] { (3, "right"), (0, "left") })
            {
                yield return ($"one carry {side} {at}", null, () => new SideOpener(column, t, 1));
                yield return ($"two carries {side} {at}", null, () => new SideOpener(column, t, 2));
            }
        }
    }

    /// <summary>The seconds after setting sail the one-stack player is tried at: from when the first rocks can be counted to when the near ones arrive.</summary>
    public static readonly int[] StackStarts = [2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    /// <summary>The one-stack player (<see cref="OneStack"/>) on a level text, starting at each of <see cref="StackStarts"/>.</summary>
    public static IEnumerable<(string Label, Func<IMovePolicy> Policy)> OneStacks(string text, int thinkFrames)
    {
        var rows = LevelText.Parse(text).Rows;
        foreach (var t in StackStarts)
            yield return ($"{OneStack.Label} after {t} s", () => new OneStack(rows, Solver.StartPress.Frame + 60 * t, thinkFrames));
    }

    /// <summary>Labels of the tries that won, a player that wins at several tempos or start times named once, at its first.</summary>
    public static List<string> NamedOnce(IEnumerable<string> won)
    {
        var labels = new List<string>();
        var named = new HashSet<string>();
        foreach (var label in won)
        {
            var kind = label.Split(" at once")[0].Split(" after ")[0];
            if (named.Add(kind)) labels.Add(label);
        }
        return labels;
    }

    /// <summary>The openers, the one-stack player and the given lines (other levels' lines, mirrored or not) that win.</summary>
    public List<string> StockWins(IReadOnlyDictionary<string, List<Command>> lines)
    {
        var tries = Openers()
            .Concat(OneStacks(measure.Text, thinkFrames).Select(p => (p.Label, Line: (List<Command>?)null, Policy: (Func<IMovePolicy>?)p.Policy)))
            .Concat(lines.Select(kv => (Label: kv.Key, Line: (List<Command>?)kv.Value, Policy: (Func<IMovePolicy>?)null))).ToList();
        var won = Plays.Map(tries, t =>
        {
            var rollout = measure.NewRollout();
            return t.Policy is { } p ? rollout.Run([Solver.StartPress], policy: p()).Won : rollout.Run(t.Line!).Won;
        });
        return NamedOnce(tries.Where((_, i) => won[i]).Select(t => t.Label));
    }

    public static readonly string[] GreedyPlayers = ["keep most 2 s ahead", "keep most 5 s ahead", "thickest column"];

    /// <summary>The greedy players that win.</summary>
    public List<string> GreedyWins()
    {
        var won = Plays.Map(GreedyPlayers, label =>
        {
            var rollout = measure.NewRollout();
            return label switch
            {
                "keep most 2 s ahead" => GreedyAhead.Play(rollout, 120, thinkFrames, maxFrames).Won,
                "keep most 5 s ahead" => GreedyAhead.Play(rollout, 300, thinkFrames, maxFrames).Won,
                _ => rollout.Run([Solver.StartPress], policy: new ThickestColumn(thinkFrames)).Won,
            };
        });
        return [.. GreedyPlayers.Where((_, i) => won[i])];
    }

    /// <summary>Every move of a winning line as a person meets it, or none when the line loses.</summary>
    public List<MoveFigures> Moves(List<Command> line)
    {
        var played = measure.NewRollout().Run(line, trackPieces: true);
        if (!played.Won) return [];
        var jobs = Enumerable.Range(1, line.Count - 1).SelectMany(i => new[] { (Move: i, Kind: 0), (Move: i, Kind: 1), (Move: i, Kind: 2) }).ToList();
        var results = Plays.Map(jobs, job =>
        {
            var rollout = measure.NewRollout();
            return job.Kind switch
            {
                0 => (object?)Timing.Window(rollout, line, job.Move, thinkFrames, farFrames: FarFrames),
                1 => Timing.HeldWindow(rollout, line, job.Move, thinkFrames, farFrames: FarFrames),
                _ => rollout.Run([.. line.Where((_, k) => k != job.Move)], trackPieces: true),
            };
        });
        var moves = new List<MoveFigures>();
        for (var i = 1; i < line.Count; i++)
        {
            var follow = ((int From, int To)?)results[3 * (i - 1)] ?? (0, 0);
            var held = ((int From, int To)?)results[3 * (i - 1) + 1] ?? (0, 0);
            var dropped = (RolloutResult)results[3 * (i - 1) + 2]!;
            var answered = Answered(played, dropped);
            var seen = answered < 0 ? -1 : played.Pieces[answered].SeenFrame >= 0 ? played.Pieces[answered].SeenFrame : dropped.Pieces[answered].SeenFrame;
            moves.Add(new MoveFigures
            {
                Move = i,
                Text = Describe(line[i]),
                At = Seconds(line[i].Frame),
                FollowFrom = Seconds(line[i].Frame + follow.From),
                FollowTo = Seconds(line[i].Frame + follow.To),
                HeldFrom = Seconds(line[i].Frame + held.From),
                HeldTo = Seconds(line[i].Frame + held.To),
                Droppable = dropped.Won,
                Answers = answered < 0 ? "" : played.Pieces[answered].Label(measure.Text),
                SeenAt = seen < 0 ? -1 : Seconds(seen),
            });
        }
        return moves;
    }

    /// <summary>
    /// The first piece that goes otherwise without the move: the rock that then sinks him (its own
    /// fate may be the same, only he stands on the node it breaks), or a piece whose fate differs.
    /// </summary>
    private static int Answered(RolloutResult played, RolloutResult dropped)
    {
        var best = dropped.SinkingPiece;
        var bestFrame = best >= 0 ? dropped.EndFrame : int.MaxValue;
        for (var k = 0; k < played.Pieces.Count && k < dropped.Pieces.Count; k++)
        {
            var (a, b) = (played.Pieces[k], dropped.Pieces[k]);
            if (a.SameFate(b)) continue;
            var frame = Math.Min(a.EndFrame < 0 ? int.MaxValue : a.EndFrame, b.EndFrame < 0 ? int.MaxValue : b.EndFrame);
            if (frame < bestFrame) (best, bestFrame) = (k, frame);
        }
        return best;
    }

    public static string Describe(Command c) =>
        c.Second is not { } to ? $"tap ({c.First.X}, {c.First.Y})" : c.IsWalk ? $"walk to ({to.X}, {to.Y})" : $"carry ({c.First.X}, {c.First.Y}) to ({to.X}, {to.Y})";

    /// <summary>Of the moves the player could make first (after the thinking time), how many can still win, and how many there are.</summary>
    public (int Win, int All) FirstMoves(int budget)
    {
        var idle = measure.NewRollout().Run([Solver.StartPress], captureFrom: 2 + thinkFrames, captureStep: 1, stopAt: 3 + thinkFrames);
        if (idle.IdleStates.GetValueOrDefault(2 + thinkFrames) is not { } first) return (0, 0);
        var moves = first.Moves(first.Frame, Restrictions.None).ToList();
        var wins = Plays.Map(moves, m => new Solver(measure.NewRollout(), thinkFrames, budget).Solve([Solver.StartPress, m]) is not null);
        return (wins.Count(w => w), moves.Count);
    }
}
