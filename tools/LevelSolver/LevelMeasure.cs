using System.Security.Cryptography;
using System.Text;
using Game;

namespace LevelSolver;

/// <summary>
/// Measures one level in the real game scene, headless, at a person's pace: every move comes
/// no sooner than the thinking time after the character is free.
/// </summary>
internal sealed class LevelMeasure(string assets, string bundle, int index, string name, string text, int thinkFrames)
{
    public int Samples { get; init; } = 100;
    public int SolveBudget { get; init; } = 2500;
    public int FirstMoveBudget { get; init; } = 60;
    public int IdeaBudget { get; init; } = 500;
    public int OneMoveStep { get; init; } = 15;

    public int MaxFrames => FramesFor(text);

    public string Text => text;

    /// <summary>Long enough to play a level text through to its end: a second a line and the finish.</summary>
    public static int FramesFor(string text) => (text.Split('\n').Length + 12) * 60;

    public Rollout NewRollout(Restrictions? restrictions = null, Action<BoardState>? watch = null) =>
        new(assets, bundle, index, MaxFrames) { Restrictions = restrictions ?? Restrictions.None, Watch = watch };

    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..12].ToLowerInvariant();

    /// <summary>The figures; <paramref name="ownLine"/> is the level's winning line (the solver's when none), <paramref name="stock"/> the stock lines to try.</summary>
    public LevelFigures Measure(List<Command>? ownLine, IReadOnlyDictionary<string, List<Command>> stock)
    {
        var rollout = NewRollout();
        var idle = rollout.Run([Solver.StartPress], captureFrom: 2 + thinkFrames, captureStep: OneMoveStep);
        var firstState = idle.IdleStates.GetValueOrDefault(2 + thinkFrames);
        var oneMoveWins = OneMoveWins(rollout, idle);

        var shares = new double[4];
        for (var k = 1; k <= 4; k++) shares[k - 1] = RandomShare(rollout, k);

        var before = rollout.Simulations;
        var plan = new Solver(rollout, thinkFrames, SolveBudget).Solve();
        var solveCost = rollout.Simulations - before;
        var firstMoves = firstState?.Moves(firstState.Frame, Restrictions.None).ToList() ?? [];
        var firstWins = firstMoves.Count(m => new Solver(rollout, thinkFrames, FirstMoveBudget).Solve([Solver.StartPress, m]) is not null);

        var line = ownLine is not null && rollout.Run(ownLine).Won ? ownLine : plan;
        // A level the solver cannot win is still won by its own line: what it needs is asked all the same.
        var won = plan is not null || line is not null;
        var (decidingMove, from, to) = Deciding(rollout, line);

        var stockWins = StockWins(rollout, stock);
        var needs = !won ? [] : Needs(Math.Max(IdeaBudget, 2 * solveCost));
        return new LevelFigures
        {
            Level = index + 1,
            Name = name,
            TextHash = Hash(text),
            IdleLoses = idle.Lost,
            OneMoveWins = oneMoveWins,
            SolverMoves = plan is null ? 0 : plan.Count - 1,
            LineMoves = line is null ? 0 : line.Count - 1,
            FirstMoves = firstMoves.Count,
            FirstMovesThatWin = firstWins,
            RandomShare = shares,
            DecidingMove = decidingMove,
            WindowFrom = from,
            WindowTo = to,
            StockWins = stockWins,
            Needs = needs,
        };
    }

    /// <summary>Every single move, at every step of the time the raft survives doing nothing, played alone.</summary>
    public int OneMoveWins(Rollout rollout, RolloutResult idle)
    {
        var moves = idle.IdleStates.Values.SelectMany(state => state.Moves(state.Frame, Restrictions.None)).ToList();
        return Plays.Map(moves, m => NewRollout().Run([Solver.StartPress, m]).Won).Count(w => w);
    }

    public double RandomShare(Rollout rollout, int moves)
    {
        var wins = 0;
        for (var s = 0; s < Samples; s++)
        {
            var player = new RandomMoves(new Random(moves * 100_003 + s), moves, thinkFrames, 3 * thinkFrames);
            if (rollout.Run([Solver.StartPress], policy: player).Won) wins++;
        }
        return 100.0 * wins / Samples;
    }

    /// <summary>The move of the line with the narrowest window, and that window in seconds from the start of the level.</summary>
    public (int Move, double From, double To) Deciding(Rollout rollout, List<Command>? line)
    {
        if (line is null || line.Count < 2) return (0, 0, 0);
        var best = (Move: 0, From: 0.0, To: double.MaxValue);
        for (var i = 1; i < line.Count; i++)
        {
            if (Timing.Window(rollout, line, i, thinkFrames) is not { } w) return (0, 0, 0);
            var from = (line[i].Frame + w.From) / 60.0;
            var to = (line[i].Frame + w.To) / 60.0;
            if (to - from < best.To - best.From) best = (i, from, to);
        }
        return best;
    }

    public List<string> StockWins(Rollout rollout, IReadOnlyDictionary<string, List<Command>> stock)
    {
        var wins = new List<string>();
        foreach (var (label, line) in StockLines(thinkFrames).Concat(stock.Select(kv => (kv.Key, kv.Value))))
            if (rollout.Run(line).Won) wins.Add(label);
        wins.AddRange(StockPolicies(thinkFrames).Where(p => rollout.Run([Solver.StartPress], policy: p.Policy()).Won).Select(p => p.Label));
        return wins;
    }

    /// <summary>Lines that win careless levels: walk right and stay.</summary>
    public static IEnumerable<(string Label, List<Command> Line)> StockLines(int thinkFrames)
    {
        yield return ("walk right", [Solver.StartPress, new Command(2 + thinkFrames, new BoardCoord(2, 0), new BoardCoord(2, 0))]);
    }

    /// <summary>The two quick carries to either side column.</summary>
    public static IEnumerable<(string Label, Func<IMovePolicy> Policy)> StockPolicies(int thinkFrames)
    {
        yield return ("two carries right", () => new SideOpener(3, thinkFrames));
        yield return ("two carries left", () => new SideOpener(0, thinkFrames));
    }

    /// <summary>The ideas the level cannot be won without, each shown by a solve that may not use it.</summary>
    public List<string> Needs(int budget)
    {
        var needs = new List<string>();
        foreach (var (idea, restrictions) in Ideas)
            if (new Solver(NewRollout(restrictions), thinkFrames, budget).Solve() is null) needs.Add(idea);
        if (!LevelText.Parse(text).Rows.Any(r => r.Contains(LevelText.Platform))) return needs;
        var root = LevelVariant.Root(assets, LevelVariant.WithoutPlatforms(text));
        try
        {
            var bare = new Rollout(root, LevelVariant.Bundle, 0, MaxFrames);
            if (new Solver(bare, thinkFrames, budget).Solve() is null) needs.Insert(1, "collect");
        }
        finally { LevelVariant.Remove(root); }
        return needs;
    }

    public static readonly (string Idea, Restrictions Restrictions)[] Ideas =
    [
        ("carry", new Restrictions(WalksOnly: true)),
        ("side column", new Restrictions(NoSideColumn: true)),
        ("shield", new Restrictions(NoShield: true)),
        ("refill", new Restrictions(NoRefill: true)),
        ("cross", new Restrictions(MaxSideChanges: 0)),
        ("cross back", new Restrictions(MaxSideChanges: 1)),
    ];
}
