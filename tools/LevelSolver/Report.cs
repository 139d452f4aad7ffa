/*
 * Measures the levels of a bundle in parallel and turns the figures into a table. Run calls
 * RunWorker for each level; the worker process enters through Measure and prints its figures as
 * one line of JSON, which Run reads back into the slot of that level. Only when all levels have
 * succeeded does Run build the Markdown and write it and the JSON into the bundle folder. Markdown
 * itself only builds text, and takes the rules it checks from Acceptance.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LevelSolver;

/// <summary>
/// The level report: every level of a bundle measured in worker processes (one level each, a few
/// at a time), printed as a table and written beside the bundle as Markdown and JSON.
/// </summary>
internal static class Report
{
    /// <summary>
    /// Indented for the file on disk. The worker's output uses the default options instead, because
    /// it has to stay on a single line.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static int Run(Course course, double think, int jobs, int samples)
    {
        var clock = Stopwatch.StartNew();
        // Each parallel step writes only its own slot, so the array needs no lock and the levels
        // keep the course's order whichever worker finishes first. The failure count is shared by
        // the threads and therefore goes through Interlocked.
        var figures = new LevelFigures?[course.Levels.Count];
        var failed = 0;
        Parallel.For(0, course.Levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
        {
            var line = RunWorker(course, n + 1, think, samples);
            if (line is null) { Interlocked.Increment(ref failed); return; }
            figures[n] = JsonSerializer.Deserialize<LevelFigures>(line);
            Console.Error.WriteLine($"level {n + 1} measured ({clock.Elapsed.TotalSeconds:F0} s)");
        });
        // One failed level gives up the whole report, though the other levels are still measured
        // first. Nothing is written, so report files from an earlier run stay as they were, and
        // past this point no slot was left empty by a failed worker.
        if (failed > 0) return 1;
        var all = figures.Select(f => f!).ToList();
        var file = new ReportFile { Bundle = course.Bundle, Think = think, Samples = samples, TextsHash = course.TextsHash, ReplaysHash = course.ReplaysHash, Levels = all };
        var markdown = Markdown(file);
        // The table goes to standard output and progress to standard error, so redirecting the
        // output captures the table alone.
        Console.WriteLine(markdown);
        File.WriteAllText(Path.Combine(course.BundleFolder, course.Bundle + ".report.md"), markdown);
        File.WriteAllText(Path.Combine(course.BundleFolder, course.Bundle + ".report.json"), JsonSerializer.Serialize(file, Json) + "\n");
        Console.Error.WriteLine($"report written in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    /// <summary>One level's figures as a JSON line, for the worker process.</summary>
    public static int Measure(Course course, int level, double think, int samples)
    {
        // Levels count from 1 on the command line and from 0 in Course, hence the subtraction here
        // and below.
        var measure = course.Measure(level - 1, think, samples);
        var own = course.Replay(level - 1);
        // The level's own replay supplies the line whose deciding window is measured; if it is
        // null or does not win, LevelMeasure falls back on the solver's plan. The other levels'
        // replays are tried as stock lines.
        var figures = measure.Measure(own, course.OtherReplays(level - 1));
        Console.WriteLine(JsonSerializer.Serialize(figures));
        return 0;
    }

    private static string? RunWorker(Course course, int level, double think, int samples)
    {
        // Numbers are written in the invariant culture because Main parses them that way. Under a
        // culture with decimal commas, 0.5 would be sent as "0,5" and read back as 5.
        var line = Worker.Run(["--bundle", course.Bundle, "--assets", course.Assets, "--think", think.ToString(CultureInfo.InvariantCulture),
            "--samples", samples.ToString(CultureInfo.InvariantCulture), "--measure", level.ToString(CultureInfo.InvariantCulture)]);
        if (line is null) Console.Error.WriteLine($"level {level}: the measuring worker failed");
        return line;
    }

    public static string Markdown(ReportFile file)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine($"# Level report: {file.Bundle}");
        sb.AppendLine();
        sb.AppendLine(inv, $"Measured by `dotnet run -c Release --project tools/LevelSolver -- --report --bundle {file.Bundle} --think {file.Think} --samples {file.Samples}`, in the real game scene, headless, at a person's pace: every move comes at least {file.Think} s after the character is free. Level texts {file.TextsHash}, replays {file.ReplaysHash}.");
        sb.AppendLine();
        sb.AppendLine("idle: doing nothing loses. one move: single moves (every move at every quarter second) that win alone. fewest: the fewest moves a win was found with. first moves: of the legal first moves after the thinking time, how many still win. k = 1..4: share of random sequences of k moves (each after 1 to 3 times the thinking time) that win; mean: their mean, the difficulty the curve is drawn from. window: when the line's deciding move (its narrowest) must be made, seconds from the start press. stock: stock lines and other levels' winning replays that win it. needs: the ideas a solve that may not use them cannot win without. breaks: the rules it breaks (past the lessons: no stock line or other level's replay wins, no single move wins, the deciding window is at least 1.5 s).");
        sb.AppendLine();
        sb.AppendLine("| # | level | idle | one move | fewest | first moves | k=1 | k=2 | k=3 | k=4 | mean | window (s) | stock | needs | breaks |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var f in file.Levels)
        {
            // Move 0 is the starting press, so a deciding move of 0 means that no window was
            // found, and the cell shows a dash.
            var window = f.DecidingMove == 0 ? "-" : string.Create(inv, $"move {f.DecidingMove}: {f.WindowFrom:F1}–{f.WindowTo:F1} ({f.Window:F1})");
            // Level counts from 1, so this comparison and the Skip further down divide the lessons
            // from the rest at the same level.
            var breaks = string.Join("; ", Acceptance.LevelFaults(f, f.Level <= Acceptance.Lessons));
            // Supplies five cells in one string, the four shares and their mean, with the bars
            // between them. With 100 samples, 7 wins show as "7.0 %".
            var shares = string.Join(" | ", f.RandomShare.Append(f.MeanShare).Select(s => s.ToString("F1", inv) + " %"));
            // The cells must stay in step with the fifteen columns of the header above; a new
            // figure needs a change in the heading, the dashes and this row.
            sb.AppendLine(inv, $"| {f.Level} | {f.Name} | {(f.IdleLoses ? "loses" : "WINS")} | {f.OneMoveWins} | {f.FewestMoves} | {f.FirstMovesThatWin}/{f.FirstMoves} | {shares} | {window} | {(f.StockWins.Count == 0 ? "-" : string.Join(", ", f.StockWins))} | {(f.Needs.Count == 0 ? "-" : string.Join(", ", f.Needs))} | {(breaks.Length == 0 ? "-" : breaks)} |");
        }
        // The curve is judged over the levels after the lessons taken together, so its faults go
        // in a sentence below the table and not in a row.
        var curve = Acceptance.CurveFaults([.. file.Levels.Skip(Acceptance.Lessons)]).ToList();
        sb.AppendLine();
        sb.AppendLine(curve.Count == 0 ? "The difficulty curve past the lessons holds." : "The difficulty curve past the lessons breaks: " + string.Join("; ", curve) + ".");
        return sb.ToString();
    }
}
