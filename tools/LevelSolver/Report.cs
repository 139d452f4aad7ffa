/*
 * Ties the parent and worker halves of level measuring together through JSON. Run queues the level
 * indexes, its tasks start one worker at a time through RunWorker, and Measure is the worker's
 * half, which prints a single JSON line for Run to parse. What that line holds depends on the
 * stock-only flag, so both halves must agree on it. When no worker has failed, Run saves the
 * figures as JSON, which is both the source for reuse on the next Run and the only measured input
 * of Rewrite. Markdown plays no level; it formats figures and judges them with Acceptance and
 * Difficulty.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Driftraft.Levels;

namespace LevelSolver;

/// <summary>
/// The level report: every level of a bundle measured in worker processes (one level each, a few
/// at a time), printed as a table and written beside the bundle as Markdown and JSON.
/// </summary>
internal static class Report
{
    /// <summary>
    /// Indented for the saved report only; the workers serialise without these options, because
    /// indented output would spread over several lines and Run parses a single one.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>
    /// Measures every level and writes the report. A level whose text and line the report beside the
    /// bundle measured already (same name, text and line, same pace and samples) keeps its figures
    /// and is played again only against the other lines (which may have changed), unless
    /// <paramref name="afresh"/>; the longest levels go first, so the last worker does not start late on one.
    /// </summary>
    public static int Run(Course course, double think, int jobs, int threads, int samples, bool afresh = false)
    {
        var clock = Stopwatch.StartNew();
        var jsonPath = Path.Combine(course.BundleFolder, course.Bundle + ".report.json");
        var old = !afresh && File.Exists(jsonPath) ? JsonSerializer.Deserialize<ReportFile>(InputText.Read(jsonPath)) : null;
        // Figures depend on the pace and the sample count, so one difference drops the whole old
        // report: figures taken at 2 s are not reused for a run at 2.5 s.
        if (old is not null && (old.Think != think || old.Samples != samples)) old = null;
        var figures = new LevelFigures?[course.Levels.Count];
        var failed = 0;
        // Text length stands in for how long a level takes to measure. The queue holds zero-based
        // indexes and hands each one to a single task.
        var order = new System.Collections.Concurrent.ConcurrentQueue<int>(Enumerable.Range(0, course.Levels.Count).OrderByDescending(n => course.Text(n).Length));
        var workers = Enumerable.Range(0, jobs).Select(_ => Task.Run(() =>
        {
            while (order.TryDequeue(out var n))
            {
                var text = LevelMeasure.Hash(course.Text(n));
                // Matching goes by name, not position, so a level that moved within the bundle
                // keeps its figures. An empty line hash never matches, so a level without one is
                // measured in full.
                var kept = old?.Levels.FirstOrDefault(f => f.Name == course.Name(n) && f.TextHash == text && f.LineHash == course.LineHash(n) && f.LineHash.Length > 0);
                var line = RunWorker(course, n + 1, think, threads, samples, stockOnly: kept is not null);
                // A failure leaves this slot null and the task goes on with the next level; the
                // count is shared between tasks, hence the interlocked increment.
                if (line is null) { Interlocked.Increment(ref failed); continue; }
                // The parsed type must follow the stockOnly argument above: full figures for a
                // fresh level, a bare list of names for a kept one. Each task writes only the slot
                // of the index it dequeued, so the array needs no lock.
                figures[n] = kept is null ? JsonSerializer.Deserialize<LevelFigures>(line)
                    : kept with { Level = n + 1, StockWins = JsonSerializer.Deserialize<List<string>>(line)! };
                Console.Error.WriteLine($"level {n + 1} {(kept is null ? "measured" : "kept, played against the other lines")} ({clock.Elapsed.TotalSeconds:F0} s)");
            }
        })).ToArray();
        Task.WaitAll(workers);
        // One failed level ends the run before anything is written, so the report from an earlier
        // run stays as it was.
        if (failed > 0) return 1;
        var all = figures.Select(f => f!).ToList();
        var file = new ReportFile { Bundle = course.Bundle, Think = think, Samples = samples, TextsHash = course.TextsHash, ReplaysHash = course.ReplaysHash, Levels = all };
        var markdown = Markdown(file, course);
        Console.WriteLine(markdown);
        File.WriteAllText(Path.Combine(course.BundleFolder, course.Bundle + ".report.md"), markdown);
        File.WriteAllText(jsonPath, JsonSerializer.Serialize(file, Json) + "\n");
        Console.Error.WriteLine($"report written in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    /// <summary>One level's figures as a JSON line, for the worker process; with <paramref name="stockOnly"/> only the stock openers and other lines that win it.</summary>
    public static int Measure(Course course, int level, double think, int samples, bool stockOnly = false)
    {
        // Levels are counted from 1 on the command line and from 0 in the course.
        var measure = course.Measure(level - 1, think, samples);
        if (stockOnly)
        {
            // Seconds become frames at 60 a second, so 2.5 s is 150 frames.
            var check = new LevelCheck(measure, (int)Math.Round(think * 60), measure.MaxFrames);
            Console.WriteLine(JsonSerializer.Serialize(check.StockWins(course.OtherReplays(level - 1))));
            return 0;
        }
        var own = course.Replay(level - 1);
        // Progress goes to the error stream, which leaves standard output to the JSON line. The
        // line's hash is added here because the next Run compares it to decide whether these
        // figures can be kept.
        var figures = measure.Measure(own, course.OtherReplays(level - 1), Console.Error) with { LineHash = course.LineHash(level - 1) };
        Console.WriteLine(JsonSerializer.Serialize(figures));
        return 0;
    }

    /// <summary>
    /// Gives back the worker's JSON line, or null after reporting the failure, which Run then
    /// counts.
    /// </summary>
    private static string? RunWorker(Course course, int level, double think, int threads, int samples, bool stockOnly)
    {
        // Numbers are written in the invariant culture, so that 2.5 does not become "2,5" on a
        // machine with a decimal comma.
        var line = Worker.Run([.. stockOnly ? new[] { "--stock-only" } : [], "--bundle", course.Bundle, "--assets", course.Assets, "--think", think.ToString(CultureInfo.InvariantCulture), "--threads", threads.ToString(CultureInfo.InvariantCulture),
            "--samples", samples.ToString(CultureInfo.InvariantCulture), "--measure", level.ToString(CultureInfo.InvariantCulture)]);
        if (line is null) Console.Error.WriteLine($"level {level}: the measuring worker failed");
        return line;
    }

    /// <summary>The report as people read it, from the measured figures and the course's texts, advice and playtests.</summary>
    public static string Markdown(ReportFile file, Course course)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        // Looked up by level name; a level without an entry gets an empty cell rather than 0,
        // since not tried differs from no losses.
        var losses = course.ScreenLosses();
        string Seconds(double s) => s.ToString("F1", inv);
        sb.AppendLine($"# Level report: {file.Bundle}");
        sb.AppendLine();
        sb.AppendLine(inv, $"Measured by `dotnet run -c Release --project tools/LevelSolver -- --report --bundle {file.Bundle} --think {file.Think} --samples {file.Samples}`, in the real game scene, headless, at a person's pace: every move comes at least {file.Think} s after the character is free. Level texts {file.TextsHash}, replays {file.ReplaysHash}. The screen-only losses come from `{file.Bundle}.playtest.json` (`--report-md` writes this page again from the measured figures and that file).");
        sb.AppendLine();
        sb.AppendLine("Times are seconds after setting sail (the starting press). length: when the level's line wins. fewest: the fewest moves a win was found with. first moves: of the legal first moves after the thinking time, how many can still win. greedy: the simple players that win it (keep the most platforms 2 s or 5 s ahead, once a second; stand at the back of the thickest column). window: the narrowest of the line's moves, with the later moves following it / with the other moves held. read: the least time the piece a move answers (the first piece that goes otherwise without it: the rock that then sinks him, the platform it collects) is in sight, on the 540 x 960 screen and under no drawn interface, before the move's window closes. difficulty: a person's, drawn below (moves of the line, plus 2 x the share of first moves that lose, less 1.5 for each greedy player that wins, plus 1 for a read under 6 s and 1 for a window under 2 s). screen losses: losses before the first win when the level was played from the screen only; blank when not tried. random: share of random sequences of k = 1..4 moves (each after 1 to 3 times the thinking time) that win, and their mean. one move: single moves (every move at every quarter second) that win alone. stock: openers (walk right, one or two quick carries to either side column, at 0 to 2 s), the one stack (at one of 2 to 12 s, every platform of the raft carried into the column with the fewest rocks still to come, then waiting at its back; allowed where the level leads with the shield wall) and other levels' lines, as they are or mirrored, that win it. needs: the ideas a solve that may not use them cannot win without (each searching twice as far as the free solve took, past the lessons at most 1,500 plays). breaks: the rules it breaks.");
        sb.AppendLine();
        // The row built in the loop below must keep the same sixteen cells in the same order as
        // this header.
        sb.AppendLine("| # | level | motif | length | fewest | first moves | greedy | window | read | difficulty | screen losses | random k=1..4 (mean) | one move | stock | needs | breaks |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var f in file.Levels)
        {
            // Without move figures the cell falls back to the single window, or "-" when there is
            // no deciding move either. Otherwise the two minima are taken separately and may come
            // from different moves: following windows of 3.0 and 1.5 with held ones of 0.8 and 2.0
            // give "1.5 / 0.8".
            var window = f.Moves.Count == 0 ? (f.DecidingMove == 0 ? "-" : Seconds(f.Window)) : $"{Seconds(f.Moves.Min(m => m.FollowWindow))} / {Seconds(f.Moves.Min(m => m.HeldWindow))}";
            // Only moves that answer a piece count. The -1 keeps Min from throwing when there are
            // none, and a negative value is printed as "-".
            var read = f.Moves.Where(m => m.Answers.Length > 0).Select(m => m.ReadingLeft).DefaultIfEmpty(-1).Min();
            var breaks = string.Join("; ", Acceptance.LevelFaults(f, f.Level <= Acceptance.Lessons));
            // Shares of 12.5, 3, 0.2 and 0 are joined as "12.5/3/0.2/0", followed by the mean.
            var shares = string.Join("/", f.RandomShare.Select(x => x.ToString("0.#", inv))) + $" ({f.MeanShare.ToString("F1", inv)} %)";
            sb.AppendLine(inv, $"| {f.Level} | {f.Name} | {(f.Motifs.Count == 0 ? "-" : string.Join(", ", f.Motifs))} | {Seconds(f.LineSeconds)} | {f.FewestMoves} | {f.FirstMovesThatWin}/{f.FirstMoves} | {(f.GreedyWins.Count == 0 ? "-" : string.Join(", ", f.GreedyWins))} | {window} | {(read < 0 ? "-" : Seconds(read))} | {Difficulty.Of(f).ToString("F1", inv)} | {(losses.TryGetValue(f.Name, out var l) ? l.ToString(inv) : "")} | {shares} | {f.OneMoveWins} | {(f.StockWins.Count == 0 ? "-" : string.Join(", ", f.StockWins))} | {(f.Needs.Count == 0 ? "-" : string.Join(", ", f.Needs))} | {(breaks.Length == 0 ? "-" : breaks)} |");
        }

        sb.AppendLine();
        sb.AppendLine("## A person's difficulty over the course");
        sb.AppendLine();
        // The code fence keeps the padded columns below aligned.
        sb.AppendLine("```");
        foreach (var f in file.Levels)
        {
            var d = Difficulty.Of(f);
            var played = losses.TryGetValue(f.Name, out var l) ? $"  ({l} screen losses)" : "";
            // Two marks for each point of difficulty: 7.3 doubles to 14.6 and draws 15 marks,
            // padded to 30 columns so the figures line up.
            sb.AppendLine(inv, $"{f.Level,3} {new string('#', (int)Math.Round(2 * d)),-30} {d,5:F1}{(f.GreedyWins.Count > 0 ? "  greedy wins" : "")}{played}");
        }
        sb.AppendLine("```");

        sb.AppendLine();
        sb.AppendLine("## The moves of each line");
        sb.AppendLine();
        sb.AppendLine("Each move: when the line makes it; its window with the later moves following / with the others held; the piece it answers and how long that is in sight before the move is due.");
        sb.AppendLine();
        foreach (var f in file.Levels.Where(f => f.Moves.Count > 0))
        {
            // string.Create is given the culture because a plain interpolated string would format
            // with the machine's own. A negative SeenAt marks a piece that never came into sight,
            // so no reading time is printed for it.
            var moves = f.Moves.Select(m => string.Create(inv, $"{m.Move}. {m.Text} at {m.At:F1}: {m.FollowFrom:F1}–{m.FollowTo:F1} / {m.HeldFrom:F1}–{m.HeldTo:F1}; ") +
                (m.Answers.Length == 0 ? "answers nothing" : m.SeenAt < 0 ? $"{m.Answers}, never in sight" : string.Create(inv, $"{m.Answers}, {m.ReadingLeft:F1} s to read")) + (m.Droppable ? " (can be left out)" : ""));
            sb.AppendLine($"- **{f.Level}** {string.Join("; ", moves)}");
        }

        // Skips by position, while the table tells lessons by level number; the two agree as long
        // as the levels are stored in order from 1, as Run stores them.
        var past = file.Levels.Skip(Acceptance.Lessons).ToList();
        // Counts levels with at least one fault, not the faults themselves.
        var levelFaults = past.Count(f => Acceptance.LevelFaults(f, lesson: false).Any());
        // Texts and hints come from the course as it is now and the figures from the report, so a
        // rewrite judges current texts beside stored figures.
        var courseFaults = Acceptance.CourseTextFaults(course.TextsAndHints()).Concat(Acceptance.CourseFigureFaults(file.Levels, losses)).ToList();
        sb.AppendLine();
        sb.AppendLine($"Levels past the lessons that break a rule: {(levelFaults == 0 ? "none" : levelFaults.ToString(inv))}. " +
            (courseFaults.Count == 0 ? "The course holds its rules." : "The course breaks: " + string.Join("; ", courseFaults) + "."));
        return sb.ToString();
    }

    /// <summary>Writes the Markdown page again from the committed figures (after a playtest, say); nothing is measured.</summary>
    public static int Rewrite(Course course)
    {
        var json = Path.Combine(course.BundleFolder, course.Bundle + ".report.json");
        // Deserialize gives null when the file holds only the JSON literal null, which is reported
        // as a missing report.
        var file = JsonSerializer.Deserialize<ReportFile>(InputText.Read(json)) ?? throw new FormatException($"{json}: no report");
        File.WriteAllText(Path.Combine(course.BundleFolder, course.Bundle + ".report.md"), Markdown(file, course));
        Console.WriteLine($"{Path.Combine(course.BundleFolder, course.Bundle + ".report.md")} written from {json}");
        return 0;
    }
}
