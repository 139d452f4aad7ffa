using Driftraft.Levels;

namespace Driftraft.Tests.Tools;

/// <summary>How the level tools read a level text: comments, the motif it names, its mirror, and how far two levels are apart.</summary>
public class LevelCellsTests
{
    private const string Ferry = "# motif: Ferry, squall\n....\n.o..\nxx..\n..x.\n....";

    [Fact]
    public void Comment_lines_are_no_rows_and_the_first_motif_leads()
    {
        Assert.Equal(["....", ".o..", "xx..", "..x.", "...."], LevelCells.Rows(Ferry));
        Assert.Equal(["ferry", "squall"], LevelCells.Motifs(Ferry));
        Assert.Empty(LevelCells.Motifs("# a note\n....\n"));
        // Only 'o' and 'x' build; a line of another length is water.
        Assert.Equal(["..o.", "....", "...."], LevelCells.Rows("XOo.\n..\n.."));
    }

    [Fact]
    public void A_mirror_keeps_the_comments_and_taking_the_platforms_out_keeps_the_motif()
    {
        Assert.Equal("# motif: Ferry, squall\n....\n..o.\n..xx\n.x..\n....", LevelCells.Mirror(Ferry));
        Assert.Equal(["ferry", "squall"], LevelCells.Motifs(LevelCells.WithoutPlatforms(Ferry)));
        Assert.DoesNotContain('o', string.Concat(LevelCells.Rows(LevelCells.WithoutPlatforms(Ferry))));
    }

    public static TheoryData<string, string, double> Differences() => new()
    {
        // The same level, and one with water before and after it, are one.
        { "xx..\n..o.\n.x..", "xx..\n..o.\n.x..", 0 },
        { "xx..\n..o.\n.x..", "....\n....\nxx..\n..o.\n.x..\n....", 0 },
        // A rock moved a column: two of the five cells that hold a piece in either differ.
        { "xx..\n..o.\n.x..", "xx..\n..o.\n..x.", 2 / 5.0 },
        // The shorter is laid where it matches best, and is water past its end.
        { "xx..\n..o.\n.x..\nxxxx", "..o.\n.x..", 6 / 8.0 },
        { "xxxx\n....\n....\noooo", "oooo", 4 / 8.0 },
        // Two rocks fewer of twenty pieces: a near copy, just.
        { "xxxx\nxxxx\n....\noooo\noooo\nxxxx", "xxxx\nxxxx\n....\noooo\noooo\nxx..", 2 / 20.0 },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Two_levels_differ_by_the_share_of_their_pieces_cells_that_differ(string a, string b, double share)
    {
        Assert.Equal(share, LevelCells.Difference(LevelCells.Rows(a), LevelCells.Rows(b)), 6);
        Assert.Equal(share, LevelCells.Difference(LevelCells.Rows(b), LevelCells.Rows(a)), 6);
    }
}
