using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>
/// Script commands for the level editor: open it (on a level text or a new level), change cells
/// and rows, wait for the verdict on the level as it stands, and play it or its solution. Rows
/// and columns count from 0, row 0 nearest the raft's start, as the level text has them.
/// </summary>
internal static class EditorScriptCommands
{
    /// <summary>How long <c>editor-verdict</c> waits by default: a long level's every part on a busy machine.</summary>
    public const double DefaultVerdictSeconds = 600;

    /// <summary><paramref name="opened"/> is told when a script opens the editor (the snapshots hold its part from then on).</summary>
    public static void Register(ScriptCommandTable commands, Func<GameScene?> scene, Action? opened = null)
    {
        commands.Register(new("editor-open", "editor-open [FILE]", 0, 1, a =>
        {
            // The file is read as the script is checked, so a level that cannot be played stops the script before it runs.
            LevelDraft? draft = null;
            if (a.Count == 1)
            {
                draft = LevelDraft.FromFile(a[0], out var problems);
                if (draft is null) throw new ScriptArgumentException(problems[0]);
            }
            return c =>
            {
                Screen(c, scene).Open(draft is null ? null : LevelDraft.FromText(draft.Text, a[0], out _));
                opened?.Invoke();
            };
        }));
        commands.Register(new("editor-cell", "editor-cell ROW COLUMN water|platform|rock", 3, 3, a =>
        {
            var (row, column, cell) = (a.Int(0, "ROW", min: 0), a.Int(1, "COLUMN", min: 0), Cell(a[2]));
            if (column >= LevelDraft.Columns) throw new ScriptArgumentException($"COLUMN is 0 to {LevelDraft.Columns - 1}, not {column}");
            return c => Draft(c, scene, row).Set(row, column, cell);
        }));
        commands.Register(new("editor-add-row", "editor-add-row AT", 1, 1, a =>
        {
            var at = a.Int(0, "AT", min: 0);
            return c =>
            {
                var draft = Draft(c, scene, null);
                if (at > draft.RowCount) c.Fail($"a row goes in at 0 to {draft.RowCount} (the level has {draft.RowCount} rows), not {at}");
                if (!draft.InsertRow(at)) c.Fail($"the level has {LevelDraft.MaxRows} rows, the most it may have");
            };
        }));
        commands.Register(new("editor-remove-row", "editor-remove-row ROW", 1, 1, a =>
        {
            var row = a.Int(0, "ROW", min: 0);
            return c =>
            {
                if (!Draft(c, scene, row).RemoveRow(row)) c.Fail($"the level has {LevelDraft.MinRows} rows, the fewest it may have");
            };
        }));
        commands.Register(new("editor-copy-row", "editor-copy-row ROW", 1, 1, a =>
        {
            var row = a.Int(0, "ROW", min: 0);
            return c =>
            {
                if (!Draft(c, scene, row).CopyRow(row)) c.Fail($"the level has {LevelDraft.MaxRows} rows, the most it may have");
            };
        }));
        commands.Register(new("editor-mirror", "editor-mirror", 0, 0, _ => c => Draft(c, scene, null).Mirror()));
        commands.Register(new("editor-undo", "editor-undo", 0, 0, _ => c => Draft(c, scene, null).Undo()));
        commands.Register(new("editor-redo", "editor-redo", 0, 0, _ => c => Draft(c, scene, null).Redo()));
        commands.Register(new("editor-verdict", "editor-verdict [SECONDS]", 0, 1, a =>
        {
            var seconds = a.Count == 0 ? DefaultVerdictSeconds : a.Seconds(0, "SECONDS", max: 24 * 3600);
            return c =>
            {
                var editor = Screen(c, scene);
                if (!editor.IsOpen || editor.Verdict is not { } live) { c.Fail("the editor is not open (editor-open first)"); return; }
                // The frames stop while the judge works: the snapshots after it hold the same whatever the machine's speed.
                live.Follow(editor.Draft);
                var state = live.WaitFor(editor.Draft.Revision, TimeSpan.FromSeconds(seconds));
                if (state.Status == VerdictStatus.Working) c.Fail($"no verdict within {seconds} s");
                if (state.Status == VerdictStatus.Failed) c.Host.Log.Error($"editor: the verdict failed: {state.Message}");
            };
        }));
        commands.Register(new("editor-play", "editor-play", 0, 0, _ => c => Open(c, scene).Play()));
        commands.Register(new("editor-solution", "editor-solution", 0, 0, _ => c => Open(c, scene).ShowSolution()));
        commands.Register(new("editor-close", "editor-close", 0, 0, _ => c => Open(c, scene).Close()));
    }

    private static DraftCell Cell(string word) => word switch
    {
        "water" or "." => DraftCell.Water,
        "platform" or "o" => DraftCell.Platform,
        "rock" or "x" => DraftCell.Rock,
        _ => throw new ScriptArgumentException($"'{OutsideText.Escape(word)}' is not a cell: water (.), platform (o) or rock (x)"),
    };

    private static EditorScreen Screen(ScriptContext c, Func<GameScene?> scene)
    {
        var editor = scene()?.Editor;
        if (editor is null) c.Fail("there is no game scene to open the editor in");
        return editor;
    }

    private static EditorScreen Open(ScriptContext c, Func<GameScene?> scene)
    {
        var editor = Screen(c, scene);
        if (!editor.IsOpen) c.Fail("the editor is not open (editor-open first)");
        return editor;
    }

    /// <summary>The open editor's level, with <paramref name="row"/> (when given) one of its rows.</summary>
    private static LevelDraft Draft(ScriptContext c, Func<GameScene?> scene, int? row)
    {
        var draft = Open(c, scene).Draft;
        if (row is { } r && r >= draft.RowCount) c.Fail($"the level has rows 0 to {draft.RowCount - 1}, not {r}");
        return draft;
    }
}
