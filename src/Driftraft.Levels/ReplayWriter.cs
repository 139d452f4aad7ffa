namespace Driftraft.Levels;

/// <summary>Solves a level at a person's pace (or starts from a given line), moves each move to the middle of its window, and writes the line.</summary>
internal static class ReplayWriter
{
    /// <summary>A line whose comments say it was made by hand: the tools write over it only when forced.</summary>
    public static bool MadeByHand(string path) =>
        File.Exists(path) && InputText.Lines(path).TakeWhile(l => l.StartsWith('#')).Any(l => l.Contains("made by hand", StringComparison.Ordinal));

    /// <summary>What was written to <paramref name="target"/>, or none when no winning line was found.</summary>
    public static string? Write(Course course, int index, int thinkFrames, string target, List<Command>? plan = null, bool byHand = false)
    {
        var rollout = course.Measure(index, thinkFrames / 60.0, 1).NewRollout();
        plan ??= new Solver(rollout, thinkFrames).Solve();
        if (plan is null) return null;
        // Every move as early as it goes first, so that the same moves give the same line however they were timed.
        plan = Timing.Centre(rollout, Timing.Settle(rollout, plan, thinkFrames), thinkFrames);
        var check = rollout.Run(plan);
        if (!check.Won) return null;
        var title = $"Level {index + 1} ({course.Name(index)})";
        var note = $"{plan.Count - 1} moves after the starting press, each at least {thinkFrames / 60.0:0.#} s after the character is free, in the middle of its window";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
        File.WriteAllText(target, ReplayLine.Write(plan, check.EndFrame, title, note, byHand ? "made by hand and timed by tools/LevelSolver" : "found by tools/LevelSolver"));
        return $"{plan.Count - 1} moves, won at frame {check.EndFrame}";
    }
}
