using System.Diagnostics;
using Game;

namespace Driftraft.Levels;

/// <summary>
/// The level library's judge: the same plays as the level tool's --try (doing nothing, the
/// solver's line and its windows, the stock openers, the ideas it needs) and the greedy players
/// on one level text, in the real game scene headless, and, when it is given the course, the
/// level's place in it by the report's difficulty measure. Independent plays run side by side on
/// <see cref="Threads"/> threads; the results are the same on any number. The verdict comes in
/// three parts (the line and the players; the ideas; the place), each handed on as it is found.
/// Once cancelled it stops at the next play it would start.
/// </summary>
public sealed class SolverVerdict(string assets, int thinkFrames = 60, CourseDifficulty? course = null) : ILevelVerdict
{
    /// <summary>How many plays run at once.</summary>
    public int Threads { get; init; } = 1;

    /// <summary>Where each part's time and plays go, for a measured run (none: nowhere).</summary>
    public TextWriter? Timings { get; init; }

    public LevelVerdict Judge(string text, CancellationToken cancel) => Judge(text, null, cancel);

    public LevelVerdict Judge(string text, Action<LevelVerdict>? found, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        return Plays.With(Threads, cancel, () => JudgeParts(text, found));
    }

    private LevelVerdict JudgeParts(string text, Action<LevelVerdict>? found)
    {
        var clock = Stopwatch.StartNew();
        var running = new List<Task>();
        try
        {
            var measure = LevelMeasure.Alone(assets, "drawn", text, thinkFrames);
            var check = new LevelCheck(measure, thinkFrames, measure.MaxFrames);
            // The stock and greedy players do not wait for the solver.
            var players = Start(running, () =>
            {
                var stock = measure.StockWins(measure.NewRollout(), new Dictionary<string, List<Command>>());
                return (Stock: stock, Greedy: check.GreedyWins());
            });
            var rollout = measure.NewRollout();
            var idleWins = rollout.Run([Solver.StartPress]).Won;
            var plan = new Solver(rollout, thinkFrames).Solve();
            var cost = rollout.Simulations;
            Time(clock, "doing nothing and the solver", cost);
            double? narrowest = null;
            var seconds = 0.0;
            string? line = null;
            if (plan is not null)
            {
                var won = rollout.Run(plan);
                seconds = LevelCheck.Seconds(won.EndFrame);
                line = ReplayLine.Write(plan, won.EndFrame, "drawn level", "shown by the editor");
                narrowest = Narrowest(measure, rollout, plan);
            }
            Time(clock, "windows", rollout.Simulations - cost);
            var (stockWins, greedy) = players.GetAwaiter().GetResult();
            Time(clock, "stock and greedy (the rest of them)", 0);

            var verdict = new LevelVerdict(idleWins, plan is not null, plan is null ? 0 : plan.Count - 1, seconds, narrowest, stockWins, greedy, []) { Line = line };
            if (plan is null) return verdict;
            var placing = course is null ? null : Start(running, () => Place(measure, check, plan, greedy));
            found?.Invoke(verdict with { Pending = course is null ? [LevelVerdict.NeedsPart] : [LevelVerdict.NeedsPart, LevelVerdict.PlacePart] });
            verdict = verdict with { Needs = measure.Needs(Math.Max(measure.IdeaBudget, 2 * cost)) };
            Time(clock, "needs", 0);
            if (placing is null) return verdict;
            found?.Invoke(verdict with { Pending = [LevelVerdict.PlacePart] });
            verdict = verdict with { Place = placing.GetAwaiter().GetResult() };
            Time(clock, "place (the rest of it)", 0);
            return verdict;
        }
        finally
        {
            // Nothing started here goes on past the judge: once cancelled they stop at their next play.
            try { Task.WaitAll([.. running]); }
            catch (AggregateException) { }
        }
    }

    /// <summary>
    /// The narrowest window of a winning line's moves, in seconds: every move first as early as it
    /// still wins, then each one's window with the moves after it following; none when it has no move.
    /// </summary>
    private double? Narrowest(LevelMeasure measure, Rollout rollout, List<Command> plan)
    {
        double? narrowest = null;
        var moves = Timing.Earliest(rollout, plan, thinkFrames);
        var windows = Plays.Map(Enumerable.Range(1, moves.Count - 1).ToList(), i => Timing.Window(measure.NewRollout(), moves, i, thinkFrames));
        foreach (var w in windows)
            if (w is { } window) narrowest = Math.Min(narrowest ?? double.MaxValue, (window.To - window.From) / 60.0);
        return narrowest;
    }

    /// <summary>
    /// A player's line played on the level and measured as the solver's is (its moves, when it
    /// wins, its narrowest window); none when it does not win or is not a line of moves.
    /// </summary>
    public WonLine? Check(string text, string line, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        if (LevelLine.Parse("the line played", line, []) is not { } parsed || PlayedMoves(parsed) is not { } plan) return null;
        return Plays.With(Threads, cancel, () =>
        {
            var measure = LevelMeasure.Alone(assets, "drawn", text, thinkFrames);
            var rollout = measure.NewRollout();
            var won = rollout.Run(plan);
            if (!won.Won) return null;
            var seconds = Math.Max(0, won.EndFrame - plan[0].Frame) / 60.0;
            return new WonLine(plan.Count - 1, seconds, Narrowest(measure, rollout, plan), line);
        });
    }

    /// <summary>
    /// The moves of a line as a player played it: the starting press, then a move of every two taps
    /// (the pick, and the tap that made it, as far after as the player took). A pick in the very
    /// frame of the starting press is that press itself (the press sets sail and picks, as a click
    /// does): the move's first tap takes the starting press's frame in a play, and the press on its
    /// own is left when the move is timed later. None for a line of waits, or not a press and pairs.
    /// </summary>
    internal static List<Command>? PlayedMoves(LevelLine line)
    {
        var taps = new List<(int Frame, BoardCoord Node)>();
        var frame = 0;
        foreach (var step in line.Steps)
        {
            if (step.Kind == LevelLineStepKind.Wait) return null;
            if (step.Kind == LevelLineStepKind.Frames) frame += step.Frames;
            else taps.Add((frame, step.Node));
        }
        if (taps.Count % 2 == 0) return null;
        var moves = new List<Command> { new(taps[0].Frame, taps[0].Node, null) };
        for (var i = 1; i < taps.Count; i += 2)
        {
            var (pick, made) = (taps[i], taps[i + 1]);
            // Two taps in one frame would be one in a play; only the starting press may share a frame (with the first pick).
            var before = moves[^1].LastTapFrame;
            if (made.Frame <= pick.Frame || pick.Frame < before || (pick.Frame == before && i > 1)) return null;
            moves.Add(new Command(pick.Frame, pick.Node, made.Node) { Delay = made.Frame - pick.Frame });
        }
        return moves;
    }

    /// <summary>The report's difficulty of the level played by the solver's line, placed in the course.</summary>
    private CoursePlace Place(LevelMeasure measure, LevelCheck check, List<Command> plan, List<string> greedy)
    {
        var (firstWins, firstMoves) = check.FirstMoves(measure.FirstMoveBudget);
        var figures = new LevelFigures
        {
            LineMoves = plan.Count - 1,
            FirstMoves = firstMoves,
            FirstMovesThatWin = firstWins,
            GreedyWins = greedy,
            Moves = check.Moves(plan),
        };
        return course!.Place(Difficulty.Of(figures));
    }

    private static Task<T> Start<T>(List<Task> running, Func<T> work)
    {
        // Task.Run carries the plays' number and cancellation along (they flow with the work).
        var task = Task.Run(work);
        running.Add(task);
        return task;
    }

    private void Time(Stopwatch clock, string what, int plays)
    {
        Timings?.WriteLine($"{what}: {clock.Elapsed.TotalSeconds:F2} s{(plays > 0 ? $", {plays} plays" : "")}");
        clock.Restart();
    }
}
