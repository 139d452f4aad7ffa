using Driftraft.Tests.Game;
using RandomPlay;

namespace Driftraft.Tests.Tools;

/// <summary>
/// A small seeded share of the random play (tools/RandomPlay) on every test run, and proof that its
/// checks and its shrinking can fail at all.
/// </summary>
public class RandomPlayTests
{
    // Among them the seeds that caught, before their fixes, a logged exception (1, 38), a raft
    // marked wrong (4, 5), two platforms on a node (2, 36), standing on water (16, 53), a win in
    // the water (24, 8), a fall out of view (2, 1), a level counted won after a loss (15, 4) and the
    // course card waiting under a pause taken for a level that cannot end (30, 830), and a carry
    // cut short by the debug win on the last level, under the course card, taken for a stuck move (40, 806).
    public static TheoryData<int, int> Cases() => new()
    {
        { 1, 38 }, { 2, 1 }, { 2, 36 }, { 4, 5 }, { 12, 3 }, { 15, 4 }, { 16, 53 }, { 24, 8 }, { 30, 2 }, { 30, 9 }, { 30, 830 }, { 40, 806 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Random_play_breaks_no_rule(int level, int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "driftraft-randomplay");
        var result = CasePlayer.Play(PlayRun.CaseFor("Main", level, seed), folder);

        Assert.True(result.Outcome.Fault is null,
            $"{result.Outcome.Fault}\nshrunk script ({result.ScriptPath}):\n{string.Join("\n", result.Shrunk ?? [])}");
        Assert.True(result.Outcome.Frames > 0);
    }

    // With ads between levels, these caught the level loading behind the open menu (11, 24), (30, 25)
    // and game time running under it (17, 23), before the menu held them; and the last level skipped
    // sailing on under the course card (39, 1280); a showing of the winning line ends with no result
    // of the game's, once taken for a win in the water (40, 1024); a win card left over from a level
    // picked away from ended the next level's presentation early and asked for a second ad (20, 1352), (28, 1318).
    public static TheoryData<int, int> AdFlowCases() => new() { { 11, 24 }, { 17, 23 }, { 20, 1352 }, { 28, 1318 }, { 30, 25 }, { 38, 24 }, { 39, 1280 }, { 40, 1024 } };

    // With the debug keys in every game: a pick from the menu (restart, a way on from the course
    // card) and the menu opened again in the same frame, once taken for a load behind the menu (5, 73),
    // (40, 242); a skipped level (19, 8) and the lose card waiting with its help (20, 64), once taken
    // for a rise without a win and a level that cannot end.
    public static TheoryData<int, int> DebugCases() => new() { { 5, 73 }, { 19, 8 }, { 20, 64 }, { 40, 242 } };

    [Theory]
    [MemberData(nameof(DebugCases))]
    public void Random_play_with_the_debug_keys_breaks_no_rule(int level, int seed)
    {
        var result = CasePlayer.Play(PlayRun.CaseFor("Main", level, seed, allDebug: true), outputFolder: null);
        Assert.True(result.Outcome.Fault is null, $"{result.Outcome.Fault}\nshrunk script:\n{string.Join("\n", result.Shrunk ?? [])}");
    }

    [Theory]
    [MemberData(nameof(AdFlowCases))]
    public void Random_play_with_the_ad_flow_breaks_no_rule(int level, int seed)
    {
        var result = CasePlayer.Play(PlayRun.CaseFor("Main", level, seed, adFlow: true), outputFolder: null);
        Assert.True(result.Outcome.Fault is null, $"{result.Outcome.Fault}\nshrunk script:\n{string.Join("\n", result.Shrunk ?? [])}");
    }

    [Fact]
    public void The_checks_see_game_time_the_game_state_and_the_ad_flow_go_on_under_an_open_panel()
    {
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet);
        var checker = new InvariantChecker(f.Scene);
        f.TapAt(PlayFixture.Sky);
        f.Input.TapKey(Driftraft.Engine.Key.P);
        f.Host.Step();
        f.Host.Step();
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step();
            Assert.Null(checker.AfterFrame());
        }

        // Time let go under the pause.
        f.Host.Time.Held = false;
        f.Host.Step();
        var ran = checker.AfterFrame();
        Assert.StartsWith("game time ran from ", ran);
        Assert.EndsWith(" s under the open Pause panel", ran);
        f.Host.Time.Held = true;
        f.Host.Step();
        Assert.Null(checker.AfterFrame());

        // A load behind it.
        f.Scene.State.LoadGame();
        Assert.Equal("the game state went from Started to Loaded under the open Pause panel", checker.AfterFrame());
    }

    // As the game refuses a level past the bundle's last, so does the tool: code 2, not "0 runs" or a case of no level.
    [Theory]
    [InlineData("--levels", "50-60")]
    [InlineData("--levels", "30-41")]
    [InlineData("--case", "99", "1")]
    public void A_level_past_the_bundles_last_is_refused_with_code_2(params string[] args) =>
        Assert.Equal(2, global::RandomPlay.Program.Main(args));

    [Fact]
    public void The_checks_see_a_character_left_standing_on_water_and_an_error_in_the_log()
    {
        using var f = new PlayFixture();
        var checker = new InvariantChecker(f.Scene);
        f.TapAt(PlayFixture.Sky);
        Assert.Null(checker.AfterFrame());

        // Water under him without the fall that must follow it.
        f[1, 0].IsActive = false;
        f.Board.GetNode(1, 0).GetComponentInChildren<global::Game.Platform>()!.Destroy();
        Assert.Equal("the character stands on water at (1, 0)", checker.AfterFrame());

        f.Host.Log.Error("something broke");
        Assert.Equal("error logged: something broke", checker.AfterFrame());
    }

    public static TheoryData<string, string> LevelsThatCannotEnd() => new()
    {
        { PlayThroughTests.Open, "the back of the raft is 1.0 nodes past the finish line and the level is still in play" },
        { PlayThroughTests.Rocks, "the character fell more than 5 s of game time ago and the level is not lost" },
    };

    [Theory]
    [MemberData(nameof(LevelsThatCannotEnd))]
    public void The_checks_see_a_level_that_cannot_end(string level, string fault)
    {
        using var f = new PlayFixture(level, PlayFixture.Quiet);
        var checker = new InvariantChecker(f.Scene);
        // The level's end no longer reaches the game state.
        f.Scene.LevelManager.CurrentLevel!.levelEndedEvent.RemoveAllListeners();
        f.TapAt(PlayFixture.Sky);

        Assert.Equal(fault, FirstFault(f, checker, seconds: 30));
    }

    [Fact]
    public void The_checks_see_the_level_number_rise_after_a_level_that_was_not_won()
    {
        using var f = new PlayFixture(PlayThroughTests.Open, PlayThroughTests.Rocks, PlayFixture.Quiet);
        var checker = new InvariantChecker(f.Scene);
        f.TapAt(PlayFixture.Sky);
        // Won: the next level follows and nothing is wrong.
        Assert.Null(FirstFault(f, checker, seconds: 10, until: () => f.Scene.LevelNumber.Value == 1 && f.State == global::Game.GameStates.Loaded));

        f.TapAt(PlayFixture.Sky);
        Assert.Null(FirstFault(f, checker, seconds: 10, until: () => f.State == global::Game.GameStates.Ended));
        Assert.False(f.Scene.LastResult);
        f.Scene.LevelNumber.Value = 2;
        Assert.Equal("the level number rose from 1 to 2 after a level that was not won", checker.AfterFrame());
    }

    [Fact]
    public void A_level_picked_in_the_menu_is_no_fault_but_another_number_at_the_pick_is()
    {
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet, PlayFixture.Quiet);
        var checker = new InvariantChecker(f.Scene);
        f.TapAt(PlayFixture.Sky);

        f.Scene.PlayLevel(2);
        Assert.Null(FirstFault(f, checker, seconds: 1));
        f.Scene.PlayLevel(0);
        Assert.Null(FirstFault(f, checker, seconds: 1));

        f.Scene.PlayLevel(1);
        f.Scene.LevelNumber.Value = 2;
        Assert.Equal("level 1 was picked in the menu, but level 2 is played", checker.AfterFrame());
    }

    // The game's side of the same faults: a debug key before the first press once left the level
    // unable to end, lost after a fall or won at the finish line.
    [Theory]
    [InlineData("key A", false)]
    [InlineData("key S", true)]
    public void A_debug_key_before_the_first_press_leaves_the_level_to_be_played(string key, bool play)
    {
        var solution = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main", "01-first-steps.line"));
        List<string> lines = ["frames 1", key, "frames 1", .. play ? solution : ["tap 5 5"], "wait 30"];

        var outcome = PlayRunner.Run(new PlayCase("Main", 1, 1, Debug: true, Busy: false), lines);

        Assert.Null(outcome.Fault);
        Assert.Equal(play, outcome.Won);
        Assert.Equal(!play, outcome.Lost);
    }

    /// <summary>Steps the game, checking every frame, until a rule breaks (its text), <paramref name="until"/> holds or the time is up (null).</summary>
    private static string? FirstFault(PlayFixture f, InvariantChecker checker, double seconds, Func<bool>? until = null)
    {
        var end = f.Host.Time.Time + seconds;
        while (f.Host.Time.Time < end && until?.Invoke() != true)
        {
            f.Host.Step();
            if (checker.AfterFrame() is { } fault) return fault;
        }
        return until is null || until() ? null : "still waiting";
    }

    [Fact]
    public void Shrinking_keeps_only_the_lines_the_fault_needs()
    {
        var lines = Enumerable.Range(0, 40).Select(i => $"frames {i}").ToList();
        lines[7] = "key A";
        lines[31] = "tap 1 1";

        var shrunk = ScriptShrinker.Shrink(lines, faultLine: 33, l => l.Contains("key A") && l.IndexOf("key A") < l.IndexOf("tap 1 1"));

        Assert.Equal(["key A", "tap 1 1"], shrunk);
    }
}
