using System.Security.Cryptography;
using System.Text;
using Game;

namespace Driftraft.Levels;

/// <summary>
/// Measures one level in the real game scene, headless, at a person's pace: every move comes
/// no sooner than the thinking time after the character is free. <paramref name="index"/> is its place
/// in the course (the lessons are measured more fully); <paramref name="level"/> where the scene finds it.
/// </summary>
internal sealed class LevelMeasure(string assets, GameSceneOptions level, int index, string name, string text, int thinkFrames)
{
    /// <summary>Level <paramref name="index"/> of the bundle <paramref name="bundle"/>.</summary>
    public LevelMeasure(string assets, string bundle, int index, string name, string text, int thinkFrames)
        : this(assets, new GameSceneOptions { BundleName = bundle, LevelNumber = index }, index, name, text, thinkFrames) { }

    /// <summary>A level text measured on its own (a draft, a level drawn or tried), at the course's first place.</summary>
    public static LevelMeasure Alone(string assets, string name, string text, int thinkFrames) =>
        new(assets, Rollout.Alone(text), 0, name, text, thinkFrames);

    public int Samples { get; init; } = 100;
    public int SolveBudget { get; init; } = 2500;
    public int FirstMoveBudget { get; init; } = 60;
    public int IdeaBudget { get; init; } = 500;
    public int LateIdeaBudget { get; init; } = 1500;
    public int OneMoveStep { get; init; } = 15;

    public int MaxFrames => FramesFor(text);

    public string Text => text;

    /// <summary>Long enough to play a level text through to its end: a second a line and the finish.</summary>
    public static int FramesFor(string text) => (text.Split('\n').Length + 12) * 60;

    public Rollout NewRollout(Restrictions? restrictions = null, Action<BoardState>? watch = null) =>
        new(assets, level, MaxFrames) { Restrictions = restrictions ?? Restrictions.None, Watch = watch };

    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..12].ToLowerInvariant();

    /// <summary>
    /// The figures; <paramref name="ownLine"/> is the level's winning line (the solver's when none or
    /// when it loses), <paramref name="stock"/> the other lines to try besides the stock openers.
    /// Independent plays run side by side (<see cref="Plays.Threads"/>); the phases' times go to <paramref name="timings"/>.
    /// </summary>
    public LevelFigures Measure(List<Command>? ownLine, IReadOnlyDictionary<string, List<Command>> stock, TextWriter? timings = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Phase(string what)
        {
            timings?.WriteLine($"{name}: {what} {clock.Elapsed.TotalSeconds:F1} s");
            clock.Restart();
        }
        // The solver searches on a thread of its own meanwhile: it is the one long sequential part.
        var solving = Task.Run(() =>
        {
            var r = NewRollout();
            return (Plan: new Solver(r, thinkFrames, SolveBudget).Solve(), Cost: r.Simulations);
        });
        var rollout = NewRollout();
        var idle = rollout.Run([Solver.StartPress], captureFrom: 2 + thinkFrames, captureStep: OneMoveStep);
        var oneMoveWins = OneMoveWins(rollout, idle);
        Phase("one move");
        var shares = RandomShares();
        Phase("random shares");
        var check = new LevelCheck(this, thinkFrames, MaxFrames);
        var (firstWins, firstMoves) = check.FirstMoves(FirstMoveBudget);
        Phase("first moves");
        var ownWins = ownLine is not null && rollout.Run(ownLine).Won;
        var ownMoves = ownWins ? check.Moves(ownLine!) : [];
        Phase("moves");

        var (plan, solveCost) = solving.Result;
        Phase("solver (the rest of it)");
        var line = ownWins ? ownLine : plan;
        // A level the solver cannot win is still won by its own line: what it needs is asked all the same.
        var won = plan is not null || line is not null;
        var moves = ownWins ? ownMoves : line is null ? [] : check.Moves(line);
        var played = line is null ? null : rollout.Run(line);
        var deciding = moves.OrderBy(m => Math.Min(m.FollowWindow, m.HeldWindow)).FirstOrDefault();

        var stockWins = check.StockWins(stock);
        Phase("stock");
        var greedy = check.GreedyWins();
        Phase("greedy");
        // Past the lessons the ideas a level needs are for reading only: a solve without one searches no further than LateIdeaBudget.
        var ideaBudget = Math.Max(IdeaBudget, 2 * solveCost);
        var needs = !won ? [] : Needs(index < Acceptance.Lessons ? ideaBudget : Math.Min(ideaBudget, LateIdeaBudget));
        Phase("needs");
        return new LevelFigures
        {
            Level = index + 1,
            Name = name,
            TextHash = Hash(text),
            IdleLoses = idle.Lost,
            OneMoveWins = oneMoveWins,
            SolverMoves = plan is null ? 0 : plan.Count - 1,
            LineMoves = line is null ? 0 : line.Count - 1,
            FirstMoves = firstMoves,
            FirstMovesThatWin = firstWins,
            RandomShare = shares,
            DecidingMove = deciding?.Move ?? 0,
            WindowFrom = deciding?.FollowFrom ?? 0,
            WindowTo = deciding is null ? 0 : deciding.FollowFrom + Math.Min(deciding.FollowWindow, deciding.HeldWindow),
            StockWins = stockWins,
            Needs = needs,
            Motifs = LevelCells.Motifs(text),
            GreedyWins = greedy,
            Moves = moves,
            LineWins = ownWins,
            LineSeconds = played is { Won: true } ? LevelCheck.Seconds(played.EndFrame) : 0,
        };
    }

    /// <summary>The share of random sequences of k = 1..4 moves that win, in percent; every sample played on its own.</summary>
    public double[] RandomShares()
    {
        var samples = Enumerable.Range(1, 4).SelectMany(k => Enumerable.Range(0, Samples).Select(s => (K: k, Seed: s))).ToList();
        var won = Plays.Map(samples, x => NewRollout().Run([Solver.StartPress], policy: RandomPlayer(x.K, x.Seed)).Won);
        return [.. Enumerable.Range(1, 4).Select(k => 100.0 * samples.Where((x, i) => x.K == k && won[i]).Count() / Samples)];
    }

    private RandomMoves RandomPlayer(int moves, int sample) => new(new Random(moves * 100_003 + sample), moves, thinkFrames, 3 * thinkFrames);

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
            if (rollout.Run([Solver.StartPress], policy: RandomPlayer(moves, s)).Won) wins++;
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
        // The policies play side by side, each on a rollout of its own.
        var policies = StockPolicies(thinkFrames).Concat(LevelCheck.OneStacks(text, thinkFrames)).ToList();
        var won = Plays.Map(policies, p => NewRollout().Run([Solver.StartPress], policy: p.Policy()).Won);
        wins.AddRange(LevelCheck.NamedOnce(policies.Where((_, i) => won[i]).Select(p => p.Label)));
        return wins;
    }

    /// <summary>Lines that win careless levels: walk right and stay.</summary>
    public static IEnumerable<(string Label, List<Command> Line)> StockLines(int thinkFrames)
    {
        yield return ("walk right", [Solver.StartPress, new Command(2 + thinkFrames, new BoardCoord(2, 0), new BoardCoord(2, 0))]);
    }

    /// <summary>The two quick carries to either side column (the one-stack player comes on top, <see cref="LevelCheck.OneStacks"/>).</summary>
    public static IEnumerable<(string Label, Func<IMovePolicy> Policy)> StockPolicies(int thinkFrames)
    {
        yield return ("two carries right", () => new SideOpener(3, thinkFrames));
        yield return ("two carries left", () => new SideOpener(0, thinkFrames));
    }

    /// <summary>The ideas the level cannot be won without, each shown by a solve that may not use it.</summary>
    public List<string> Needs(int budget)
    {
        var lacking = Plays.Map(Ideas, idea => new Solver(NewRollout(idea.Restrictions), thinkFrames, budget).Solve() is null);
        var needs = Ideas.Where((_, i) => lacking[i]).Select(i => i.Idea).ToList();
        if (!LevelText.Parse(text).Rows.Any(r => r.Contains(LevelText.Platform))) return needs;
        var bare = new Rollout(assets, Rollout.Alone(LevelCells.WithoutPlatforms(text)), MaxFrames);
        if (new Solver(bare, thinkFrames, budget).Solve() is null) needs.Insert(Math.Min(1, needs.Count), "collect");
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
