/*
 * Checks LevelText.Parse, which splits a level text into rows and collects problems instead of
 * throwing. The name passed in is only a label for the messages, so no file is needed. Each
 * problem begins with that label, followed by line and column where they apply.
 */
using Game;

namespace Driftraft.Tests.Game;

public class LevelTextTests
{
    [Theory]
    [InlineData("....\n.o..\nx..o", 3)]
    [InlineData("# motif: a storm over the left half\n.o..\n# and one more\nx..o\n", 3)] // comments anywhere; a final line feed is a row of water
    [InlineData("....\n\n....", 3)]                                                      // an empty line is water
    public void Sound_texts_read_into_their_rows(string text, int rows)
    {
        var read = LevelText.Parse(text, "lvl.txt");
        Assert.True(read.IsPlayable, string.Join("\n", read.Problems));
        // In the second case both comment lines drop out, and two drawn rows plus the empty one
        // after the final line feed make 3.
        Assert.Equal(rows, read.Rows.Count);
        Assert.DoesNotContain(read.Rows, r => r.StartsWith('#'));
    }

    [Theory]
    [InlineData("....\n..#Q", "lvl.txt:2:3: '#' is not a cell")]
    [InlineData("o.O.", "lvl.txt:1:3: 'O' is not a cell")]
    [InlineData(".\0..", "lvl.txt:1:2: '\\0' is not a cell")]
    [InlineData("o..\n....", "lvl.txt:1: this row has 3 cells instead of 4")]
    [InlineData("o...\r\n....", "lvl.txt:1: this row ends with a carriage return")]
    [InlineData("", "lvl.txt: the level has no rows")]
    [InlineData("# only a motif\n\n", "lvl.txt: the level has no rows")]
    public void An_unsound_text_is_one_problem_naming_the_file_line_and_column(string text, string problem)
    {
        var read = LevelText.Parse(text, "lvl.txt");
        Assert.False(read.IsPlayable);
        // A row yields one problem however many cells are wrong: "..#Q" reports only the '#'.
        // Lines holding nothing but comments or emptiness count as no rows at all, though an empty
        // line between drawn rows is water.
        Assert.StartsWith(problem, Assert.Single(read.Problems));
        Assert.DoesNotContain(read.Problems[0], char.IsControl);
    }

    [Fact]
    public void The_source_is_escaped_in_the_problems()
    {
        var read = LevelText.Parse("o..", "my\u001b[2Jlevel.txt");
        Assert.StartsWith("my\\x1B[2Jlevel.txt:1: this row has 3 cells", Assert.Single(read.Problems));
    }

    [Fact]
    public void Many_bad_rows_are_reported_forty_at_most_and_then_counted()
    {
        // Each of the 50 rows has one bad cell. The first 40 problems are listed and one closing
        // line counts the other 10, which makes 41.
        var read = LevelText.Parse(string.Join("\n", Enumerable.Repeat("oQ..", 50)), "lvl.txt");
        Assert.Equal(41, read.Problems.Count);
        Assert.Equal("lvl.txt: 10 more problems not shown (50 in all)", read.Problems[^1]);
    }
}
