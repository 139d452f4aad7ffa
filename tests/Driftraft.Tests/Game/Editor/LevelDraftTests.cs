/*
 * Checks the level draft, the editable copy of a level's text, on its own without any editor
 * screen. Most tests build a draft through the Draft helper, which stops at once if the text is
 * refused, then edit it and compare its rows. Refused texts go to FromText or Load directly, since
 * there the problem list is what matters. Beside the rows, the tests follow the revision, which
 * starts at 0 and rises by one for each real change, undo and redo included, and the undo history.
 * Rows count from the start, so a higher index lies nearer the finish.
 */
using Game;

namespace Driftraft.Tests.Game.Editor;

public sealed class LevelDraftTests
{
    private static LevelDraft Draft(string text)
    {
        var draft = LevelDraft.FromText(text, "fixture.txt", out var problems);
        Assert.Empty(problems);
        return draft!;
    }

    [Theory]
    // A final line feed is a row of water: the editor shows it and writes it as one.
    [InlineData("# motif: ferry\n.x..\no...\n....\n..x.\n....\n", new[] { ".x..", "o...", "....", "..x.", "....", "...." })]
    // Comment lines anywhere are kept (written first) and are no rows; an empty line in the middle is water.
    [InlineData("x...\n# note\n\n...o\n....\n....", new[] { "x...", "....", "...o", "....", "...." })]
    public void The_text_it_writes_reads_back_as_its_rows(string text, string[] rows)
    {
        var draft = Draft(text);
        Assert.Equal(rows, draft.Rows);
        var read = LevelText.Parse(draft.Text);
        Assert.True(read.IsPlayable);
        Assert.Equal(rows, read.Rows);
        Assert.Equal(text.Split('\n').Where(l => l.StartsWith('#')), draft.Comments);
        // The text may come back in another order than it was given, since comments move to the
        // front, so the stable form is checked on a second pass: what the draft writes must read
        // and write back unchanged.
        Assert.Equal(draft.Text, Draft(draft.Text).Text);
    }

    /// <summary>
    /// Places in a problem count from 1: the capital X in the second line's third cell is reported
    /// as 2:3.
    /// </summary>
    [Theory]
    [InlineData("....\n..X.\n....\n....\n....", "fixture.txt:2:3")]
    [InlineData("....\n...\n....\n....\n....", "fixture.txt:2: this row has 3 cells")]
    [InlineData("# only a comment", "the level has no rows")]
    public void A_text_that_cannot_be_played_is_refused_with_its_line_and_changes_nothing(string text, string problem)
    {
        Assert.Null(LevelDraft.FromText(text, "fixture.txt", out var problems));
        Assert.Contains(problem, problems[0], StringComparison.Ordinal);

        // FromText gives no draft to inspect, so Load on an existing one shows that a refusal
        // leaves no revision and no undo step behind.
        var draft = new LevelDraft();
        Assert.False(draft.Load(text, "fixture.txt", out problems));
        Assert.Contains(problem, problems[0], StringComparison.Ordinal);
        Assert.Equal(0, draft.Revision);
        Assert.False(draft.CanUndo);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_one_problem_naming_it()
    {
        // The fresh Guid keeps the path from matching a file that happens to exist.
        var path = Path.Combine(Path.GetTempPath(), "driftraft-no-such-level-" + Guid.NewGuid().ToString("N") + ".txt");
        Assert.Null(LevelDraft.FromFile(path, out var problems));
        Assert.StartsWith(path + ": the level cannot be read", Assert.Single(problems), StringComparison.Ordinal);
    }

    [Fact]
    public void Edits_change_the_rows_raise_the_revision_and_undo_in_order()
    {
        var draft = Draft("....\n....\n....\n....\n....");
        var changes = 0;
        // Subscribed after loading, so the count holds edits only and must equal the revision: one
        // event per change, none for the refused Set.
        draft.Changed += () => changes++;

        Assert.Equal(DraftCell.Platform, draft.Cycle(1, 0));
        Assert.True(draft.Set(2, 3, DraftCell.Rock));
        Assert.False(draft.Set(2, 3, DraftCell.Rock)); // no change, no revision
        Assert.True(draft.CopyRow(1));                  // the copy goes in toward the finish
        Assert.True(draft.InsertRow(0));
        Assert.True(draft.Mirror());
        Assert.Equal(["....", "....", "...o", "...o", "x...", "....", "...."], draft.Rows);
        Assert.Equal(5, draft.Revision);
        Assert.Equal(5, changes);

        Assert.True(draft.RemoveRow(0));
        Assert.True(draft.Undo());
        Assert.True(draft.Undo());
        Assert.Equal(["....", "....", "o...", "o...", "...x", "....", "...."], draft.Rows);
        Assert.True(draft.Redo());
        // Five edits, the removal, two undos and one redo make 9.
        Assert.Equal(9, draft.Revision); // an undo is a change too: the verdict follows it
        while (draft.Undo()) { }
        Assert.Equal(["....", "....", "....", "....", "...."], draft.Rows);
        Assert.False(draft.CanUndo);
        // A new edit after undoing drops what could be redone.
        draft.Cycle(0, 0);
        Assert.False(draft.CanRedo);
    }

    [Fact]
    public void The_rows_stay_within_their_bounds()
    {
        var draft = new LevelDraft(LevelDraft.MinRows);
        Assert.False(draft.RemoveRow(0));
        Assert.False(draft.RemoveRowAtCursor());
        Assert.Equal(0, draft.Revision);

        var full = Draft(string.Join('\n', Enumerable.Repeat("o..x", LevelDraft.MaxRows)));
        Assert.False(full.InsertRow(0));
        Assert.False(full.CopyRow(3));
        Assert.Equal(LevelDraft.MaxRows, full.RowCount);
        Assert.Null(LevelDraft.FromText(string.Join('\n', Enumerable.Repeat("....", LevelDraft.MaxRows + 1)), "long.txt", out var problems));
        // The limit is 1000 rows, so one more is refused on reading too.
        Assert.Contains("1001 rows", problems[0], StringComparison.Ordinal);

        // A row limit answers false, but a cell outside the level throws; both indexes here are
        // one past the last.
        Assert.Throws<ArgumentOutOfRangeException>(() => draft.Set(LevelDraft.MinRows, 0, DraftCell.Rock));
        Assert.Throws<ArgumentOutOfRangeException>(() => draft.Cycle(0, LevelDraft.Columns));
    }

    [Fact]
    public void The_cursor_edits_where_it_stands_and_stays_inside_the_level()
    {
        var draft = new LevelDraft(6);
        draft.MoveCursor(-3, -3);
        Assert.Equal((0, 0), (draft.CursorRow, draft.CursorColumn));
        draft.MoveCursor(99, 2);
        Assert.Equal((5, 2), (draft.CursorRow, draft.CursorColumn));
        Assert.Equal(0, draft.Revision); // moving the cursor is no change of the level

        draft.CycleAtCursor();
        Assert.True(draft.CopyRowAtCursor());
        Assert.Equal((6, 2), (draft.CursorRow, draft.CursorColumn)); // onto the copy
        Assert.True(draft.AddRowAtCursor(towardFinish: false));
        Assert.Equal((6, 2), (draft.CursorRow, draft.CursorColumn)); // onto the new row, the copy moved up
        Assert.Equal(["....", "....", "....", "....", "....", "..o.", "....", "..o."], draft.Rows);
        Assert.True(draft.Mirror());
        // Mirroring carries the cursor along with its cell: column 2 of 0 to 3 becomes 1.
        Assert.Equal(1, draft.CursorColumn);
        draft.SetCursor(7, 1);
        Assert.True(draft.RemoveRowAtCursor());
        // Removing the last of 8 rows would leave the cursor on row 7, outside the level, so it
        // steps back to 6.
        Assert.Equal(6, draft.CursorRow);
    }
}
