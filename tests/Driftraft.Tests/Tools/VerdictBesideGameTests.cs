using System.Text;
using Driftraft.Levels;
using Driftraft.Tests.Game;

namespace Driftraft.Tests.Tools;

/// <summary>
/// The editor judges a level on background threads while the game plays on its own: neither may
/// disturb the other (every play has a host of its own, and nothing of the game is kept per process).
/// </summary>
public sealed class VerdictBesideGameTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    // Rocks in both middle columns and a platform to gather: a level that takes a few moves and a second or two to judge.
    private const string Drawn = "# motif: fixture\n....\n....\n....\n....\n....\n.x..\n....\n..o.\n.xx.\n....\n....\n.x..\n....";

    [Fact]
    public async Task A_judge_at_work_beside_a_game_changes_neither_the_game_nor_the_verdict()
    {
        var alone = new SolverVerdict(Assets).Judge(Drawn, CancellationToken.None);
        var game = new Rollout(Assets, new global::Game.GameSceneOptions { BundleName = "Main", LevelNumber = 2 }, 3000);
        var line = ReplayLine.Parse(ShippedRun.LinePath(3));
        var played = Trace(game.Run(line, captureFrom: 0, captureStep: 1, trackPieces: true));

        // Side by side on three threads, as the editor asks for it, while the game plays its line again and again.
        var beside = Task.Run(() => new SolverVerdict(Assets) { Threads = 3 }.Judge(Drawn, CancellationToken.None));
        var games = 0;
        do
        {
            Assert.Equal(played, Trace(game.Run(line, captureFrom: 0, captureStep: 1, trackPieces: true)));
            games++;
        }
        while (!beside.IsCompleted);
        var verdict = await beside;

        Assert.True(games > 1, "the game should have been played while the judge was at work");
        Assert.True(alone.Winnable);
        Assert.Equal(Describe(alone), Describe(verdict));
    }

    private static string Describe(global::Game.LevelVerdict v) =>
        $"{v.IdleWins} {v.Winnable} {v.FewestMoves} {v.LineSeconds} {v.NarrowestWindow} [{string.Join(",", v.StockWins)}] [{string.Join(",", v.GreedyWins)}] [{string.Join(",", v.Needs)}] {v.Place}";

    /// <summary>Every frame of a play: the raft's nodes, the character, the broken nodes, and what became of every piece.</summary>
    private static string Trace(RolloutResult r)
    {
        var s = new StringBuilder($"{r.Won} {r.Lost} {r.EndFrame} {r.ActiveAtEnd} free after {string.Join(",", r.FreeAfter)}\n");
        foreach (var (frame, state) in r.IdleStates.OrderBy(kv => kv.Key))
            s.Append(frame).Append(' ').Append(string.Concat(state.Active.Select(a => a ? 'o' : '.'))).Append(' ')
                .Append(string.Concat(state.Accessible.Select(a => a ? 'a' : '-'))).Append(' ').Append(state.Character)
                .Append(' ').AppendJoin(",", state.Smashed.OrderBy(c => c.X).ThenBy(c => c.Y)).Append('\n');
        foreach (var p in r.Pieces) s.Append($"{p.Row}/{p.Column} seen {p.SeenFrame} end {p.EndFrame} at {p.Node}\n");
        return s.ToString();
    }
}
