using Driftraft.Levels;

namespace LevelSolver;

/// <summary>A level text tried on its own while designing it: what doing nothing does, a winning line, the stock lines that win and the ideas it needs.</summary>
internal static class TryLevel
{
    /// <summary>When each move of a winning line may be made (the later ones shifted along) and the line still wins.</summary>
    private static void PrintWindows(Rollout rollout, List<Command> moves, int thinkFrames, TextWriter output)
    {
        for (var i = 1; i < moves.Count; i++)
            if (Timing.Window(rollout, moves, i, thinkFrames) is { } w)
                output.WriteLine($"move {i} ({moves[i]}): {(moves[i].Frame + w.From) / 60.0:F1}–{(moves[i].Frame + w.To) / 60.0:F1} s");
    }

    public static int Run(string assets, string file, int thinkFrames, string? line, TextWriter? output = null)
    {
        output ??= Console.Out;
        var text = InputText.Read(file);
        var measure = LevelMeasure.Alone(assets, Path.GetFileNameWithoutExtension(file), text, thinkFrames);
        var rollout = measure.NewRollout();
        if (line is not null)
        {
            // The raft as it stands while the line plays.
            var moves = ReplayLine.Parse(line);
            var result = measure.NewRollout(watch: s => Trace.Print(s, output)).Run(moves);
            output.WriteLine($"{line}: {(result.Won ? "wins" : "loses")} at frame {result.EndFrame}");
            if (result.Won) PrintWindows(rollout, moves, thinkFrames, output);
            return result.Won ? 0 : 1;
        }
        output.WriteLine($"doing nothing: {(rollout.Run([Solver.StartPress]).Won ? "WINS" : "loses")}");
        var plan = new Solver(rollout, thinkFrames).Solve();
        var cost = rollout.Simulations;
        output.WriteLine(plan is null ? "no winning line found" : "won by: " + string.Join("; ", plan.Skip(1)));
        if (plan is not null) PrintWindows(rollout, Timing.Earliest(rollout, plan, thinkFrames), thinkFrames, output);
        var stock = measure.StockWins(rollout, new Dictionary<string, List<Command>>());
        output.WriteLine("stock lines that win: " + (stock.Count == 0 ? "none" : string.Join(", ", stock)));
        if (plan is not null && measure.Needs(Math.Max(measure.IdeaBudget, 2 * cost)) is var needs) output.WriteLine("needs: " + (needs.Count == 0 ? "none" : string.Join(", ", needs)));
        return plan is null ? 1 : 0;
    }
}
