using Driftraft.Levels;
using Game;
using LevelSolver;

namespace Driftraft.Tests.Tools;

/// <summary>
/// A level drawn in the editor's model and judged as the editor judges it (through the live
/// verdict runner, its plays side by side) says what the level tool's --try prints for the same
/// text. The level tool's --agree does the same for every shipped level.
/// </summary>
public sealed class SolverVerdictTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly string Repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "driftraft-verdict-tests-" + Guid.NewGuid().ToString("N"));

    public SolverVerdictTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    // No line wins it, and the verdict has no line, window or place.
    [InlineData("tools/LevelSolver/Agree/wall.txt")]
    // Doing nothing wins it: the line has no move and no window.
    [InlineData("tools/LevelSolver/Agree/open-water.txt")]
    // A shipped lesson of two moves.
    [InlineData("assets/LevelBundles/Main/04-carry.txt")]
    public void A_level_drawn_gets_the_verdict_the_level_tool_gives_its_text(string level)
    {
        var draft = AgreeRun.Draw(File.ReadAllText(Path.Combine(Repo, level)));
        var file = Path.Combine(_folder, "drawn.txt");
        File.WriteAllText(file, draft.Text);
        var output = new StringWriter();
        TryLevel.Run(Assets, file, 60, null, output);
        var tried = TryOutput.Read(output.ToString());

        // Without the course: its place takes the longest to find, and the tool's --agree holds it for every shipped level.
        using var live = new LiveVerdict(new SolverVerdict(Assets) { Threads = 3 });
        live.Follow(draft);
        var state = live.WaitFor(draft.Revision, TimeSpan.FromMinutes(5));

        Assert.Equal(VerdictStatus.Done, state.Status);
        var verdict = state.Verdict!;
        Assert.Empty(tried.Differences(verdict));
        Assert.True(verdict.IsWhole);
        Assert.Equal(verdict.Winnable, verdict.Line is not null);
    }

    public static TheoryData<string, int?> PlayedLines() => new()
    {
        // The shipped line, as a player would tap it.
        { "frames 1\ntap-node 1 0\nframes 181\ntap-node 1 1\nframes 12\ntap-node 3 0\nframes 181\ntap-node 1 0\nframes 12\ntap-node 3 1\nframes 685\n", 2 },
        // The same moves, the second tap of each taken slowly: still a win, as the player played it.
        { "frames 1\ntap-node 1 0\nframes 181\ntap-node 1 1\nframes 40\ntap-node 3 0\nframes 153\ntap-node 1 0\nframes 30\ntap-node 3 1\nframes 685\n", 2 },
        // Only the first move: the second rock sinks him.
        { "frames 1\ntap-node 1 0\nframes 181\ntap-node 1 1\nframes 12\ntap-node 3 0\nframes 900\n", null },
        // A pick without the tap that makes its move, and a line timed in seconds: not a line of moves.
        { "frames 1\ntap-node 1 0\nframes 181\ntap-node 1 1\nframes 900\n", null },
        { "frames 1\ntap-node 1 0\nwait 3\ntap-node 1 1\nframes 12\ntap-node 3 0\nframes 900\n", null },
    };

    [Theory]
    [MemberData(nameof(PlayedLines))]
    public void A_line_played_proves_the_level_only_when_it_wins_there(string line, int? moves)
    {
        var text = File.ReadAllText(Path.Combine(Repo, "assets/LevelBundles/Main/04-carry.txt"));
        var won = new SolverVerdict(Assets) { Threads = 2 }.Check(text, line, CancellationToken.None);
        Assert.Equal(moves, won?.Moves);
        if (won is null) return;
        Assert.Equal(line, won.Line);
        Assert.NotNull(won.NarrowestWindow);
    }
}
