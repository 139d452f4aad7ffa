using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>The level editor as the player uses it: painting with the pointer, the keys, the buttons, the verdict panel, playing, saving and the code.</summary>
public class EditorScreenTests
{
    /// <summary>A judge that answers at once: level 1's line, for any level.</summary>
    private sealed class QuickJudge : ILevelVerdict
    {
        /// <summary>Held shut, the judge works until it is opened (or its run is cancelled).</summary>
        public readonly ManualResetEventSlim Go = new(true);

        public LevelVerdict Judge(string text, CancellationToken cancel)
        {
            Go.Wait(cancel);
            return new LevelVerdict(false, true, 1, 16.2, 0.5, [], ["right-first"], [], new CoursePlace(2, 3, 2.1, 2, 4))
            {
                Line = "frames 1\ntap-node 1 0\nframes 181\ntap-node 2 0\nframes 12\ntap-node 2 0\nframes 756\n",
            };
        }
    }

    private sealed class Shelf : IUserLevelStore
    {
        public readonly List<UserLevel> Saved = new();
        public IReadOnlyList<UserLevel> Read() => Saved;

        public string? Save(string name, string text)
        {
            Saved.Add(new UserLevel(name, "", text));
            return null;
        }
    }

    private static PlayFixture Fixture(QuickJudge? judge = null, Shelf? shelf = null, MemoryClipboard? clipboard = null)
    {
        var f = new PlayFixture(o => o with
        {
            LevelVerdict = judge is null ? null : () => judge,
            UserLevels = shelf,
            Clipboard = clipboard ?? new MemoryClipboard(),
        }, PlayFixture.Quiet, PlayFixture.Quiet);
        f.Scene.Editor.Open(LevelDraft.FromText(PlayThroughTests.Open + "\n....\n....\n....", "test", out _));
        f.Host.Step();
        return f;
    }

    private static EditorScreen Editor(PlayFixture f) => f.Scene.Editor;

    /// <summary>The window pixel at the middle of cell (row, column) as it shows.</summary>
    private static Vector2 CellPoint(PlayFixture f, int row, int column)
    {
        var cell = f.Scene.Editor.overlay.Find("Grid")!.Find("Row" + (row - Editor(f).Scroll))!.Find("Cell" + column)!;
        return cell.GetComponent<RectTransform>()!.GetScreenRect().Center;
    }

    private static void Press(PlayFixture f, string button)
    {
        var obj = FindButton(f.Scene.Editor.overlay, button);
        Assert.True(obj.ActiveInHierarchy, $"{button} does not show");
        f.TapAt(obj.GetComponent<RectTransform>()!.GetScreenRect().Center);
        f.Host.Step();
    }

    private static SceneObject FindButton(SceneObject root, string name) => root.Find(name) ?? root.Find("Naming")!.Find(name)!;

    private static void Act(PlayFixture f, params GameAction[] actions)
    {
        foreach (var action in actions)
        {
            f.Scene.Input.Actions.Press(action);
            f.Host.Step();
        }
    }

    [Fact]
    public void The_pointer_paints_the_palettes_cell_drags_on_and_clears_a_cell_of_its_kind_and_the_wheel_scrolls()
    {
        using var f = Fixture();
        var editor = Editor(f);
        Press(f, "ToolRock");
        Assert.Equal(DraftCell.Rock, editor.Tool);

        // A drag from (2, 0) across the row paints rocks all the way.
        f.Input.Press(CellPoint(f, 2, 0));
        f.Host.Step();
        f.Input.MoveTo(CellPoint(f, 2, 3));
        f.Host.Step();
        f.Input.Release();
        f.Host.Step();
        Assert.Equal("x..x", editor.Draft.Rows[2]);
        Assert.Equal((2, 3), (editor.Draft.CursorRow, editor.Draft.CursorColumn));
        // A press on a rock makes it water again; the raft's own nodes behind the grid hear nothing.
        f.TapAt(CellPoint(f, 2, 0));
        Assert.Equal("...x", editor.Draft.Rows[2]);
        Assert.Equal(GameStates.Loaded, f.State);

        for (var i = 0; i < 40; i++) Assert.True(editor.Draft.AddRowAtCursor(towardFinish: true));
        f.Host.Step();
        f.Input.Scroll(1);
        f.Host.Step();
        Assert.True(editor.Scroll > 0);
        var scrolled = editor.Scroll;
        f.Input.Scroll(-1);
        f.Host.Step();
        Assert.True(editor.Scroll < scrolled);
    }

    [Fact]
    public void The_keys_move_the_cursor_set_and_cycle_cells_edit_rows_and_reach_the_buttons()
    {
        using var f = Fixture();
        var draft = Editor(f).Draft;
        Act(f, GameAction.Up, GameAction.Up, GameAction.Right, GameAction.EditorRock, GameAction.Right, GameAction.Confirm);
        Assert.Equal(".xo.", draft.Rows[2]);
        Act(f, GameAction.EditorCopyRow);
        Assert.Equal(".xo.", draft.Rows[3]);
        Act(f, GameAction.EditorMirror);
        Assert.Equal(".ox.", draft.Rows[3]);
        var rows = draft.RowCount;
        Act(f, GameAction.EditorAddRow, GameAction.EditorRemoveRow, GameAction.EditorRemoveRow);
        Assert.Equal(rows - 1, draft.RowCount);
        Act(f, GameAction.EditorUndo);
        Assert.Equal(rows, draft.RowCount);

        // Tab goes to the buttons: the focus starts on "Play it", Confirm plays the level.
        Act(f, GameAction.NextPlatform);
        Assert.Equal("PlayIt", Editor(f).FocusedButton);
        Act(f, GameAction.Confirm);
        Assert.False(Editor(f).IsOpen);
        Assert.Equal(EditorScreen.UnnamedLabel, f.Scene.Elsewhere?.Label);
        Assert.Equal(draft.RowCount, f.Scene.LevelManager.CurrentLevel!.Length);
    }

    [Fact]
    public void A_level_played_from_the_editor_leads_back_to_it_and_the_course_waits_untouched()
    {
        using var f = Fixture();
        var draft = Editor(f).Draft;
        Editor(f).Play();
        f.Host.Step();
        f.TapAt(PlayFixture.Sky);
        f.RunUntil(() => f.State == GameStates.Ended);
        f.RunUntil(() => Editor(f).IsOpen, seconds: 5);

        Assert.Same(draft, Editor(f).Draft);
        Assert.Null(f.Scene.Elsewhere);
        Assert.Equal(0, f.Scene.LevelNumber.Value);
        Assert.False(f.Scene.Results.IsWon(0));
        Assert.Equal(GameStates.Loaded, f.State);
        Press(f, "EditorBack");
        Assert.False(Editor(f).IsOpen);
        Assert.True(f.Scene.GameManager.playerPresses);

        // Opened from the menu, the editor is on the level it had, and leaves no menu behind it: back from it is back to the game.
        f.Scene.Pause.Pause();
        f.Host.Step();
        f.TapAt(f.Scene.ButtonScreenPoint("MakeLevel")!.Value);
        f.Host.Step();
        Assert.True(Editor(f).IsOpen);
        Assert.Same(draft, Editor(f).Draft);
        var text = draft.Text;
        Press(f, "NewLevel");
        Assert.Equal(new LevelDraft().Text, draft.Text);
        Act(f, GameAction.EditorUndo);
        Assert.Equal(text, draft.Text);
        Press(f, "EditorBack");
        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        Assert.False(f.Host.Time.Held);
    }

    [Fact]
    public void The_verdict_panel_follows_the_level_and_show_the_solution_plays_the_solvers_line()
    {
        var judge = new QuickJudge();
        using var f = Fixture(judge);
        var editor = Editor(f);
        Assert.NotNull(editor.Verdict);
        editor.Verdict!.Follow(editor.Draft);
        editor.Verdict.WaitFor(editor.Draft.Revision, TimeSpan.FromSeconds(10));
        f.Host.Step();
        Assert.Contains("Won at a person's pace: yes, in 1 move (at 16.2 s)", editor.VerdictText);
        Assert.Contains("A greedy player wins: yes (right-first)", editor.VerdictText);
        Assert.Contains("In the course: about as hard as level 3 (harder than 2, easier than 4)", editor.VerdictText);
        Assert.Contains("Length: 5 rows", editor.VerdictText);

        // An edit makes the verdict old: the panel says it is being worked out again.
        judge.Go.Reset();
        Act(f, GameAction.EditorRock);
        Assert.StartsWith(VerdictLines.Working, editor.VerdictText);
        judge.Go.Set();
        editor.Verdict.WaitFor(editor.Draft.Revision, TimeSpan.FromSeconds(10));
        f.Host.Step();
        Assert.DoesNotContain(VerdictLines.Working, editor.VerdictText);

        Press(f, "ShowSolution");
        Assert.True(f.Scene.ShowMe.IsShowing);
        Assert.False(editor.IsOpen);
        Assert.NotNull(f.Scene.Elsewhere?.Line);
    }

    [Fact]
    public void Save_asks_a_name_typed_on_the_keys_and_copy_code_puts_the_levels_code_on_the_clipboard()
    {
        var shelf = new Shelf();
        var clipboard = new MemoryClipboard();
        using var f = Fixture(shelf: shelf, clipboard: clipboard);
        Press(f, "Save");
        Assert.Equal("Level 1", Editor(f).NameBeingTyped);
        foreach (var key in new[] { Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace })
        {
            f.Input.TapKey(key);
            f.Host.Step();
        }
        // Typed in one go (several keys in a frame keep their order); what a name cannot hold is left out.
        f.Input.Type("Reef/ 2 ");
        f.Host.Step();
        Assert.Equal("Reef 2 ", Editor(f).NameBeingTyped);
        // The M of a name types it; it does not mute.
        f.Input.Type("m");
        f.Input.TapKey(Key.M);
        f.Host.Step();
        f.Host.Step();
        Assert.False(f.Scene.Audio.Muted);
        f.Input.TapKey(Key.Backspace);
        f.Host.Step();
        f.Host.Step();
        f.Input.TapKey(Key.Enter);
        f.Host.Step();
        Assert.Null(Editor(f).NameBeingTyped);
        var saved = Assert.Single(shelf.Saved);
        Assert.Equal(("Reef 2", Editor(f).Draft.Text), (saved.Name, saved.Text));
        Assert.Equal("Reef 2", Editor(f).LevelName);
        Assert.Contains("Saved as \"Reef 2\"", Editor(f).Status);

        Press(f, "CopyCode");
        Assert.Equal(Editor(f).Draft.Text, LevelCode.Decode(clipboard.GetText()!, out _));
    }
}
