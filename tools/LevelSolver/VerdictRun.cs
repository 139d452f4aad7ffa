/*
 * Judges each level file in turn and prints how long the verdict took. Run reads the course once
 * and shares it, then gives each file its own SolverVerdict, whose callback reports parts as they
 * are found. Describe words both those parts and the final verdict, so their lines compare
 * directly.
 */
using System.Diagnostics;
using System.Globalization;
using Driftraft.Levels;
using Game;

namespace LevelSolver;

/// <summary>The editor's live verdict on level texts, each part timed: a measured run of what a player drawing a level waits for.</summary>
internal static class VerdictRun
{
    public static int Run(string assets, IReadOnlyList<string> files, int thinkFrames, int threads)
    {
        // Without a course the problem is printed and the run goes on, passing null to the judge.
        var course = CourseDifficulty.Read(assets, "Main", out var problem);
        if (course is null) Console.Error.WriteLine(problem);
        foreach (var file in files)
        {
            var text = InputText.Read(file);
            // Started after the file is read, so the times cover building the judge and judging,
            // not the reading.
            var clock = Stopwatch.StartNew();
            var judge = new SolverVerdict(assets, thinkFrames, course) { Threads = threads, Timings = Console.Out };
            var verdict = judge.Judge(text, part => Console.WriteLine($"  part found at {clock.Elapsed.TotalSeconds:F2} s: {Describe(part)}"), CancellationToken.None);
            Console.WriteLine($"{file}: {text.Split('\n').Length} lines, {threads} threads, {clock.Elapsed.TotalSeconds:F2} s: {Describe(verdict)}");
        }
        return 0;
    }

    /// <summary>
    /// A missing window or place shows as "-", and pending appears only while something is listed
    /// there.
    /// </summary>
    public static string Describe(LevelVerdict v) => string.Create(CultureInfo.InvariantCulture,
        $"idle {(v.IdleWins ? "wins" : "loses")}, {(v.Winnable ? $"won in {v.FewestMoves} moves at {v.LineSeconds:F1} s, narrowest window {(v.NarrowestWindow is { } w ? $"{w:F1} s" : "-")}" : "no winning line")}, stock [{string.Join(", ", v.StockWins)}], greedy [{string.Join(", ", v.GreedyWins)}], needs [{string.Join(", ", v.Needs)}], place {(v.Place is { } p ? $"{p} ({p.Difficulty:F1})" : "-")}{(v.Pending.Count > 0 ? $", pending {string.Join(", ", v.Pending)}" : "")}");
}
