using System.Globalization;
using Driftraft.Levels;
using LevelSolver;

namespace Driftraft.Tests.Tools;

/// <summary>The verdict the game can ask for says what the level tool's --try prints for the same text.</summary>
public sealed class SolverVerdictTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "driftraft-verdict-tests-" + Guid.NewGuid().ToString("N"));

    public SolverVerdictTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    // Two rocks in the character's column: a walk right saves him, doing nothing does not.
    [InlineData("# motif: fixture\n.x..\n.x..\n....\n....\n....")]
    // Open water: doing nothing wins, so the line has no move and no window.
    [InlineData("....\n....\n....\n....\n....")]
    public void The_verdict_matches_the_level_tool(string text)
    {
        var file = Path.Combine(_folder, "drawn.txt");
        File.WriteAllText(file, text);
        var output = new StringWriter();
        TryLevel.Run(Assets, file, 60, null, output);
        var printed = output.ToString().ReplaceLineEndings("\n").Split('\n');
        string After(string start) => Assert.Single(printed, l => l.StartsWith(start, StringComparison.Ordinal))[start.Length..];

        var verdict = new SolverVerdict(Assets).Judge(text, CancellationToken.None);

        Assert.Equal(After("doing nothing: ") == "WINS", verdict.IdleWins);
        var wonBy = printed.SingleOrDefault(l => l.StartsWith("won by: ", StringComparison.Ordinal));
        Assert.Equal(wonBy is not null, verdict.Winnable);
        Assert.Equal(wonBy is null ? 0 : wonBy["won by: ".Length..].Split("; ", StringSplitOptions.RemoveEmptyEntries).Length, verdict.FewestMoves);
        Assert.Equal(After("stock lines that win: "), verdict.StockWins.Count == 0 ? "none" : string.Join(", ", verdict.StockWins));
        if (verdict.Winnable) Assert.Equal(After("needs: "), verdict.Needs.Count == 0 ? "none" : string.Join(", ", verdict.Needs));
        // The windows are printed as their ends rounded to a tenth of a second.
        var windows = printed.Where(l => l.StartsWith("move ", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf(": ", StringComparison.Ordinal) + 2)..^2].Split('–').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray())
            .Select(w => w[1] - w[0]).ToList();
        if (windows.Count == 0) Assert.Null(verdict.NarrowestWindow);
        else Assert.InRange(verdict.NarrowestWindow!.Value, windows.Min() - 0.11, windows.Min() + 0.11);
    }
}
