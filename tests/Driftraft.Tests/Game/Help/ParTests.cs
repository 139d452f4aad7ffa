/*
 * Checks the way from a winning line to the suns on the card: LevelLine.Parse reads the line and
 * yields its par, Suns.For weighs moves against par, and the win card shows the outcome. The first
 * two are tested on plain values, the last in the shipped scene.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.Help;

/// <summary>A level's par comes from its winning line, and the win card's suns measure a win against it.</summary>
public class ParTests
{
    /// <summary>
    /// Against par 2, four moves are two over and earn two suns, and five moves earn one. Without a
    /// par the count does not matter and a win earns three.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 2, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 2, 2)]
    [InlineData(5, 2, 1)]
    [InlineData(40, 2, 1)]
    [InlineData(7, null, 3)]
    public void Three_suns_for_par_two_for_up_to_two_over_one_for_any_win(int moves, int? par, int suns) =>
        Assert.Equal(suns, Suns.For(moves, par));

    [Theory]
    // The first tap sets sail; every two after it are a move.
    [InlineData("frames 1\ntap-node 1 0\nframes 181\ntap-node 2 0\nframes 12\ntap-node 2 0\nframes 1296\n", 1)]
    [InlineData("# a comment\n\nframes 1\ntap-node 1 0\nwait 2.5\ntap-node 2 0\ntap-node 0 0   # trailing words\ntap-node 1 1\ntap-node 0 1\n", 2)]
    [InlineData("tap-node 1 0\n", 0)]
    public void The_par_is_the_moves_of_the_line(string text, int par)
    {
        var problems = new List<string>();
        // The second text has five taps: one sets sail and the other four make two moves. Waits,
        // blank lines and comments add nothing.
        var line = LevelLine.Parse("x.line", text, problems);
        Assert.Empty(problems);
        Assert.Equal(par, line!.Par);
    }

    [Theory]
    [InlineData("frames 1\ntap-node 4 0\n", "x.line:2: 'tap-node 4 0' is not a step")]
    [InlineData("frames 1\ntap-node 1 0\nkey P\n", "x.line:3: 'key P' is not a step")]
    [InlineData("frames -1\ntap-node 1 0\n", "x.line:1: 'frames -1' is not a step")]
    [InlineData("frames 10\n", "x.line:1: the winning line taps no node")]
    public void A_bad_line_is_no_line_and_says_which_line_of_the_file_is_wrong(string text, string problem)
    {
        var problems = new List<string>();
        Assert.Null(LevelLine.Parse("x.line", text, problems));
        Assert.StartsWith(problem, Assert.Single(problems));
    }

    [Fact]
    public void The_win_card_says_the_par_and_lights_the_suns_won()
    {
        using var s = new ShippedScene(level: 1);
        Assert.Equal(1, s.Scene.CurrentPar);
        s.TapAt(new Vector2(5, 5));
        // Wins right after setting sail, so the card counts 0 moves, which is under par and lights
        // all three suns.
        s.Scene.LevelManager.CurrentLevel!.Success();
        s.Host.Step();

        var card = s.Scene.Ui.SuccessPanel;
        Assert.Equal("in 0 moves, par 1", card.Find("Moves")!.GetComponent<Text>()!.Value);
        foreach (var sun in GameUi.SunNames)
            Assert.Equal(1f, card.Find(sun)!.Find("Face0")!.GetComponent<Image>()!.Color.A);
        Assert.Equal(3, s.Scene.Results.BestSuns(0));
    }
}
