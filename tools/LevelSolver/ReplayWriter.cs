namespace LevelSolver;

/// <summary>Solves a level at a person's pace, moves each move to the middle of its window, and writes the line as the level's replay.</summary>
internal static class ReplayWriter
{
    /// <summary>What was written, or none when no winning line was found.</summary>
    public static string? Write(Course course, int index, int thinkFrames, List<Command>? plan = null)
    {
        var rollout = course.Measure(index, thinkFrames / 60.0, 1).NewRollout();
        plan ??= new Solver(rollout, thinkFrames).Solve();
        if (plan is null) return null;
        plan = Timing.Centre(rollout, plan, thinkFrames);
        var check = rollout.Run(plan);
        if (!check.Won) return null;
        var title = $"Level {index + 1} ({course.Name(index)})";
        var note = $"{plan.Count - 1} moves after the starting press, each at least {thinkFrames / 60.0:0.#} s after the character is free, in the middle of its window";
        Directory.CreateDirectory(course.ReplayFolder);
        File.WriteAllText(course.ReplayPath(index), ReplayLine.Write(plan, check.EndFrame, title, note));
        return $"{plan.Count - 1} moves, won at frame {check.EndFrame}";
    }
}
