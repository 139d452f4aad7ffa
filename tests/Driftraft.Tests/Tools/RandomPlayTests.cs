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
    // the water (24, 8), a fall out of view (2, 1) and a level counted won after a loss (15, 4).
    public static TheoryData<int, int> Cases() => new()
    {
        { 1, 38 }, { 2, 1 }, { 2, 36 }, { 4, 5 }, { 12, 3 }, { 15, 4 }, { 16, 53 }, { 24, 8 }, { 30, 2 }, { 30, 9 },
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
