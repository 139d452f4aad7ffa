using Driftraft.Run;
using Driftraft.Engine;

namespace Driftraft.Tests.Game;

/// <summary>
/// Every level of the shipped course is winnable: each comes with a replay script (found by
/// tools/LevelSolver) that the real game, run headless with the same scene as the window, wins.
/// </summary>
public class ShippedLevelTests
{
    private const string Bundle = "Main";
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>A level's winning line ships beside its text, so the game can show it to a player who is stuck.</summary>
    private static string LinePath(int level) => Path.Combine(Assets, LevelEntries()[level - 1] + ".line");

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelEntries().Count; n++) data.Add(n);
        return data;
    }

    /// <summary>
    /// Drops what follows a # and skips lines left blank, so "first # easy" counts as "first" and a
    /// line with only a comment doesn't count.
    /// </summary>
    private static List<string> LevelEntries() =>
        File.ReadAllLines(Path.Combine(Assets, "LevelBundles", Bundle + ".bundle"))
            .Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToList();

    [Fact]
    public void The_course_has_at_least_thirty_levels_each_with_its_replay()
    {
        var levels = LevelEntries();
        Assert.True(levels.Count >= 30, $"the course has {levels.Count} levels");
        for (var n = 1; n <= levels.Count; n++)
            Assert.True(File.Exists(LinePath(n)), $"level {n} ({levels[n - 1]}) has no winning line");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_won_by_its_replay(int level)
    {
        var setup = new GameSceneSetup();
        var path = LinePath(level);
        var script = ReplayScript.Load(path, GameSession.CommandsFor(setup));
        var options = new RunOptions { Headless = true, ScriptPath = path, Level = level, Bundle = Bundle };

        using var session = GameSession.Start(options, setup, script, logToConsole: false);
        var scene = setup.Scene!;
        (int Moves, int? Par)? won = null;
        scene.Channels.GameEnded.Subscribe(success => won ??= success ? (scene.GameManager.MoveCount, scene.CurrentPar) : null);
        session.RunToEnd();

        Assert.True(scene.LastResult == true, $"level {level} was not won (last result: {scene.LastResult?.ToString() ?? "none"}, state {scene.State.GameState})");
        // The level's par is read from its line as the win card counts moves: the line wins in par.
        Assert.Equal(won!.Value.Moves, won.Value.Par);
        Assert.Empty(session.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_won_when_the_game_shows_its_line_to_a_player_who_is_stuck(int level)
    {
        using var s = new Help.ShippedScene(level);
        var won = false;
        s.Scene.Channels.GameEnded.Subscribe(success => won |= success);
        s.Scene.ShowMe.Begin();
        Assert.True(s.Scene.ShowMe.IsShowing, $"level {level} has no line to show");
        s.RunUntil(() => !s.Scene.ShowMe.IsShowing, seconds: 600);
        Assert.True(won, $"level {level} was not won when shown");
        Assert.Empty(s.Host.Log.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Doing_nothing_loses_the_lessons_that_need_a_move(int level)
    {
        var setup = new GameSceneSetup();
        // The only press is on the character's own node, which moves nothing. The rest of the
        // script just waits for the level to end.
        var script = ReplayScript.Parse("idle.script", "frames 2\ntap-node 1 0\nwait 40\n", GameSession.CommandsFor(setup));
        var options = new RunOptions { Headless = true, Level = level, Bundle = Bundle };

        using var session = GameSession.Start(options, setup, script, logToConsole: false);
        session.RunToEnd();

        // A missing result fails here as well, since Assert.False doesn't accept null.
        Assert.False(setup.Scene!.LastResult);
    }
}
