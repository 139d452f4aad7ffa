using System.Diagnostics;
using System.Globalization;
using Driftraft.Levels;
using Game;

namespace LevelSolver;

/// <summary>
/// Does the editor's live verdict say what --try says? Every level given is drawn anew in the
/// editor's model, cell by cell, and judged as the editor judges it (side by side on a few
/// threads, through the live verdict runner), and the text the editor makes is tried as --try
/// tries it (one play at a time); the figures both print are compared.
/// </summary>
internal static class AgreeRun
{
    public static int Run(string assets, IReadOnlyList<string> files, int thinkFrames, int jobs, int threads)
    {
        var course = CourseDifficulty.Read(assets, "Main", out var problem);
        if (course is null) Console.Error.WriteLine(problem);
        var clock = Stopwatch.StartNew();
        var results = new string[files.Count];
        var differs = 0;
        Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (line, agrees) = One(assets, files[i], thinkFrames, threads, course);
            lock (results)
            {
                Console.WriteLine(line);
                results[i] = line;
                if (!agrees) differs++;
            }
        });
        Console.WriteLine($"{files.Count - differs} of {files.Count} levels agree ({clock.Elapsed.TotalSeconds:F0} s, {jobs} levels at once, the verdict on {threads} threads each)");
        return differs == 0 ? 0 : 1;
    }

    /// <summary>The level drawn in the editor's model: rows added to its length, then every cell set.</summary>
    public static LevelDraft Draw(string text)
    {
        var rows = LevelText.Parse(text).Rows;
        var draft = new LevelDraft(Math.Max(LevelDraft.MinRows, Math.Min(rows.Count, LevelDraft.NewRows)));
        while (draft.RowCount < rows.Count) draft.InsertRow(draft.RowCount);
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < LevelDraft.Columns; c++)
                draft.Set(r, c, rows[r].Length == 0 ? DraftCell.Water : LevelDraft.ToCell(rows[r][c]));
        return draft;
    }

    private static (string Line, bool Agrees) One(string assets, string file, int thinkFrames, int threads, CourseDifficulty? course)
    {
        var name = Path.GetFileName(file);
        var draft = Draw(InputText.Read(file));
        var drawn = Path.Combine(Path.GetTempPath(), $"driftraft-agree-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        File.WriteAllText(drawn, draft.Text);
        try
        {
            var clock = Stopwatch.StartNew();
            using var live = new LiveVerdict(new SolverVerdict(assets, thinkFrames, course) { Threads = threads });
            live.Follow(draft);
            var state = live.WaitFor(draft.Revision, TimeSpan.FromHours(1));
            var verdictSeconds = clock.Elapsed.TotalSeconds;
            if (state.Verdict is not { } v) return ($"{name}: the verdict {state.Status}: {state.Message}", false);

            var output = new StringWriter();
            Plays.With(1, CancellationToken.None, () => TryLevel.Run(assets, drawn, thinkFrames, null, output));
            var tried = TryOutput.Read(output.ToString());
            var faults = tried.Differences(v);
            var line = string.Create(CultureInfo.InvariantCulture, $"{name}: {(faults.Count == 0 ? "agrees" : "DIFFERS: " + string.Join("; ", faults))} (verdict {verdictSeconds:F1} s: {(v.Winnable ? $"{v.FewestMoves} moves" : "no line")}, {(v.IdleWins ? "idle wins" : "idle loses")}, greedy [{string.Join(", ", v.GreedyWins)}], {v.Place?.ToString() ?? "no place"})");
            return (line, faults.Count == 0);
        }
        finally { File.Delete(drawn); }
    }
}
