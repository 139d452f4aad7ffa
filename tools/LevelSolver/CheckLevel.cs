/*
 * Plays one level text with its line, prints a figure for each check, and ends with the broken
 * rules and an exit code of 1 if there are any. Run plays the line and an idle game first, since
 * later steps build on both results, then gathers the measurements into one LevelFigures that
 * Acceptance.LevelFaults judges. WinsOthers and Copies compare the level with the rest of the
 * course, and what they return is added to the same fault list. Greedy wins and first moves are
 * printed but break no rule here.
 */
using System.Diagnostics;
using System.Globalization;
using Driftraft.Levels;

namespace LevelSolver;

/// <summary>
/// One level text and its winning line checked against every rule a level past the lessons is held
/// to, with the figures of a person's difficulty, in well under a minute: what a designer runs on
/// each change. The level is played on its own, from its text in memory; the shipped course is
/// read for the lines and texts it must not share (the level of the same name is left out).
/// </summary>
internal static class CheckLevel
{
    public static int Run(Course course, string file, string lineFile, int thinkFrames)
    {
        var clock = Stopwatch.StartNew();
        var inv = CultureInfo.InvariantCulture;
        var text = InputText.Read(file);
        var line = ReplayLine.Parse(lineFile);
        var name = Path.GetFileNameWithoutExtension(file);
        // Advice sits beside the level under the same name, so reef.txt pairs with reef.hint. It
        // only changes the printed summary; a missing file is no fault.
        var hintFile = Path.ChangeExtension(file, ".hint");
        var hint = File.Exists(hintFile) ? InputText.Read(hintFile) : null;
        // These are zero-based course positions, while printed level numbers add one. Without the
        // name filter, a level already in the course would be reported as a copy of itself.
        var others = Enumerable.Range(0, course.Levels.Count).Where(i => course.Name(i) != name).ToList();
        // A lesson is won by many lines: only a level past the lessons must not be won by this one.
        var pastLessons = others.Where(i => i >= Acceptance.Lessons).ToList();
        var motifs = LevelCells.Motifs(text);
        Console.WriteLine($"{file}: {LevelCells.Rows(text).Count} rows, motif: {(motifs.Count == 0 ? "none named" : string.Join(", ", motifs))}{(hint is null ? "" : ", with advice")}");

        var measure = LevelMeasure.Alone(course.Assets, name, text, thinkFrames);
        var check = new LevelCheck(measure, thinkFrames, measure.MaxFrames);
        var rollout = measure.NewRollout();
        var faults = new List<string>();

        var played = rollout.Run(line);
        // The first command is the press that sets sail, not a move, so a line of six commands
        // counts as five moves.
        Console.WriteLine(string.Create(inv, $"{lineFile}: {(played.Won ? "wins" : "LOSES")} {LevelCheck.Seconds(played.EndFrame):F1} s after setting sail, {line.Count - 1} moves"));
        // The idle play is only the starting press. It captures boards along the way because
        // OneMoveWins takes this result, so it has to run first.
        var idle = rollout.Run([Solver.StartPress], captureFrom: 2 + thinkFrames, captureStep: measure.OneMoveStep);
        Console.WriteLine($"doing nothing: {(idle.Lost ? "loses" : "WINS")}");
        var oneMove = measure.OneMoveWins(rollout, idle);
        Console.WriteLine($"single moves that win alone: {oneMove}");

        var lines = new Dictionary<string, List<Command>>();
        // Lines of lessons are tried on this level too, although this level's line is later tried
        // only on levels past the lessons. A level without a replay adds nothing.
        foreach (var i in others)
            if (course.Replay(i) is { } other)
            {
                lines[$"line of level {i + 1}"] = other;
                lines[$"line of level {i + 1} mirrored"] = ReplayLine.Mirror(other);
            }
        var stock = check.StockWins(lines);
        Console.WriteLine("stock openers and other levels' lines that win: " + (stock.Count == 0 ? "none" : string.Join(", ", stock)));
        var winsOthers = WinsOthers(course, pastLessons, line);
        Console.WriteLine("levels past the lessons its line wins (mirrored or not): " + (winsOthers.Count == 0 ? "none" : string.Join(", ", winsOthers)));
        var copies = Copies(course, others, text);
        Console.WriteLine("near copies (at most 10 % of the cells with a piece differ): " + (copies.Count == 0 ? "none" : string.Join(", ", copies)));

        var greedy = check.GreedyWins();
        Console.WriteLine("greedy players that win: " + (greedy.Count == 0 ? "none" : string.Join(", ", greedy) + " (a breather: at most one level in four past the lessons, none of the last ten)"));
        var (firstWin, firstAll) = check.FirstMoves(measure.FirstMoveBudget);
        Console.WriteLine($"first moves that can still win: {firstWin} of {firstAll}");

        // Windows are measured only around a winning line. A losing one leaves the list empty,
        // which makes Acceptance.PersonFaults stop at once.
        var moves = played.Won ? check.Moves(line) : [];
        foreach (var m in moves)
        {
            var answers = m.Answers.Length == 0 ? "answers nothing that goes otherwise without it" : m.SeenAt < 0 ? $"answers the {m.Answers}, never in sight" : string.Create(inv, $"answers the {m.Answers}, in sight from {m.SeenAt:F1} s: {m.ReadingLeft:F1} s to read");
            Console.WriteLine(string.Create(inv, $"move {m.Move} {m.Text} at {m.At:F1} s: window {m.FollowFrom:F1}–{m.FollowTo:F1} s following ({m.FollowWindow:F1} s), {m.HeldFrom:F1}–{m.HeldTo:F1} s held ({m.HeldWindow:F1} s); {answers}{(m.Droppable ? "; CAN BE LEFT OUT" : "")}"));
        }

        var figures = new LevelFigures
        {
            Level = 99, Name = name, IdleLoses = idle.Lost, OneMoveWins = oneMove, LineMoves = played.Won ? line.Count - 1 : 0, SolverMoves = 0,
            FirstMoves = firstAll, FirstMovesThatWin = firstWin, StockWins = stock, GreedyWins = greedy, Moves = moves, Motifs = motifs,
            LineWins = played.Won, LineSeconds = played.Won ? LevelCheck.Seconds(played.EndFrame) : 0,
            // Without the random shares the old deciding-window rule reads the moves' windows.
            WindowFrom = 0, WindowTo = 99,
        };
        // Added by hand because PersonFaults returns before its own test of LineWins when there
        // are no moves.
        if (!played.Won) faults.Add("its own line loses");
        faults.AddRange(Acceptance.LevelFaults(figures, lesson: false));
        faults.AddRange(winsOthers.Select(l => $"its line wins {l}"));
        faults.AddRange(copies.Select(c => $"a near copy of {c}"));
        if (motifs.Count == 0) faults.Add("names no motif (a first line '# motif: ...')");
        // Min throws on an empty sequence of doubles, so a line whose moves answer nothing shows
        // 0.0 here.
        var tightest = moves.Where(m => m.Answers.Length > 0).Select(m => m.ReadingLeft).DefaultIfEmpty(0).Min();
        Console.WriteLine(string.Create(inv, $"a person's difficulty: {Difficulty.Of(figures):F1} ({figures.LineMoves} moves, {firstAll - firstWin} of {firstAll} first moves lose, {greedy.Count} greedy players win, tightest read {tightest:F1} s, {figures.LineSeconds:F1} s long)"));
        Console.WriteLine(faults.Count == 0 ? "rules broken: none" : $"rules broken ({faults.Count}):");
        foreach (var f in faults.Distinct()) Console.WriteLine("  " + f);
        // The timing goes to standard error, which keeps a figure that varies between runs out of
        // the report.
        Console.Error.WriteLine(string.Create(inv, $"checked in {clock.Elapsed.TotalSeconds:F1} s"));
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>The shipped levels the line wins, as played or mirrored.</summary>
    private static List<string> WinsOthers(Course course, List<int> others, List<Command> line)
    {
        var mirrored = ReplayLine.Mirror(line);
        var tries = others.SelectMany(i => new[] { (Level: i, Mirrored: false), (Level: i, Mirrored: true) }).ToList();
        // Each try gets its own measure and rollout, so plays share neither. Results are matched
        // to tries by position: with others 8 and 9, won[1] belongs to level 9 mirrored.
        var won = Plays.Map(tries, t => course.Measure(t.Level, 1, 1).NewRollout().Run(t.Mirrored ? mirrored : line).Won);
        return [.. tries.Where((_, k) => won[k]).Select(t => $"level {t.Level + 1}{(t.Mirrored ? " mirrored" : "")}")];
    }

    /// <summary>
    /// Mirroring this level's text once covers both orientations, and the smaller difference
    /// decides, with the limit included. A plain difference of 0.30 and a mirrored one of 0.08
    /// gives a copy marked mirrored at 8 %; a tie is reported as plain.
    /// </summary>
    private static List<string> Copies(Course course, List<int> others, string text)
    {
        var rows = LevelCells.Rows(text);
        var mirrored = LevelCells.Rows(LevelCells.Mirror(text));
        var copies = new List<string>();
        foreach (var i in others)
        {
            var theirs = LevelCells.Rows(course.Text(i));
            var (plain, mirror) = (LevelCells.Difference(rows, theirs), LevelCells.Difference(mirrored, theirs));
            if (Math.Min(plain, mirror) <= Acceptance.NearCopy)
                copies.Add(string.Create(CultureInfo.InvariantCulture, $"level {i + 1} ({course.Name(i)}{(mirror < plain ? ", mirrored" : "")}: {100 * Math.Min(plain, mirror):F0} % of the cells with a piece differ)"));
        }
        return copies;
    }
}
