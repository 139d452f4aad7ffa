using Driftraft.Engine;

namespace Game;

/// <summary>
/// A level being drawn: its rows of four cells in the order the level text has them (row 0 is
/// nearest the raft's start, the last row just before the finish line), a cursor for the
/// keyboard, and the comment lines of the text it was loaded from. Every change raises
/// <see cref="Revision"/> and <see cref="Changed"/>, and can be undone. The rows stay within
/// <see cref="MaxRows"/> and are not removed below <see cref="MinRows"/> (a shorter level loaded
/// keeps its rows, so it plays as its text does); an edit past those does nothing and returns false. Not thread-safe: it belongs to the frame's thread, and the
/// verdict is asked of <see cref="Text"/>.
/// </summary>
public sealed class LevelDraft
{
    public const int Columns = GameConst.BOARD_WIDTH;

    /// <summary>Rows 0 to 4 are under the raft when it sets sail; a level has at least those.</summary>
    public const int RaftRows = GameConst.BOARD_HEIGHT;

    public const int MinRows = RaftRows;

    /// <summary>The most rows a share code holds, so every level drawn can be shared.</summary>
    public const int MaxRows = LevelCode.MaxRows;

    /// <summary>How many rows a new level has: the raft's and as many again to draw on.</summary>
    public const int NewRows = 2 * RaftRows;

    /// <summary>Edits kept for undo; the oldest go first.</summary>
    public const int UndoDepth = 200;

    private static readonly string WaterRow = new(LevelText.Water, Columns);

    private List<string> _rows;
    private List<string> _comments = [];
    private readonly LinkedList<(List<string> Rows, List<string> Comments)> _undo = new();
    private readonly Stack<(List<string> Rows, List<string> Comments)> _redo = new();

    /// <summary>A level of <paramref name="rows"/> rows of water.</summary>
    public LevelDraft(int rows = NewRows)
    {
        if (rows < MinRows || rows > MaxRows) throw new ArgumentOutOfRangeException(nameof(rows), rows, $"a level has {MinRows} to {MaxRows} rows");
        _rows = [.. Enumerable.Repeat(WaterRow, rows)];
    }

    /// <summary>Goes up by one at every change of the rows (a load and an undo included), never for a cursor move.</summary>
    public long Revision { get; private set; }

    /// <summary>Raised after every change of the rows, with the new <see cref="Revision"/> in place.</summary>
    public event Action? Changed;

    public int RowCount => _rows.Count;

    /// <summary>The rows as the level text writes them ("o.x.": o a platform, x a rock, . water).</summary>
    public IReadOnlyList<string> Rows => _rows;

    /// <summary>The comment lines (each starting with "#") of the text loaded, written first in <see cref="Text"/>.</summary>
    public IReadOnlyList<string> Comments => _comments;

    public DraftCell this[int row, int column] => ToCell(_rows[CheckRow(row)][CheckColumn(column)]);

    public int CursorRow { get; private set; }
    public int CursorColumn { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>
    /// The level text: the comment lines, then the rows joined by line feeds with none after the
    /// last (a final line feed would add a row of water). Read back by <see cref="LevelText"/> it
    /// gives exactly <see cref="Rows"/>.
    /// </summary>
    public string Text => string.Join('\n', _comments.Concat(_rows));

    /// <summary>Puts the cursor on a cell, held inside the level.</summary>
    public void SetCursor(int row, int column)
    {
        CursorRow = Math.Clamp(row, 0, _rows.Count - 1);
        CursorColumn = Math.Clamp(column, 0, Columns - 1);
    }

    /// <summary>Moves the cursor by rows (up is toward the finish: +1) and columns, held inside the level.</summary>
    public void MoveCursor(int rows, int columns) => SetCursor(CursorRow + rows, CursorColumn + columns);

    /// <summary>Sets one cell; false (and no revision) when it holds that already.</summary>
    public bool Set(int row, int column, DraftCell cell)
    {
        var text = _rows[CheckRow(row)];
        var c = ToChar(cell);
        if (text[CheckColumn(column)] == c) return false;
        Change();
        var cells = text.ToCharArray();
        cells[column] = c;
        _rows[row] = new string(cells);
        Done();
        return true;
    }

    /// <summary>Water becomes a platform, a platform a rock, a rock water; returns what the cell now holds.</summary>
    public DraftCell Cycle(int row, int column)
    {
        var next = (DraftCell)(((int)this[row, column] + 1) % 3);
        Set(row, column, next);
        return next;
    }

    /// <summary>Sets the cell under the cursor.</summary>
    public bool SetAtCursor(DraftCell cell) => Set(CursorRow, CursorColumn, cell);

    public DraftCell CycleAtCursor() => Cycle(CursorRow, CursorColumn);

    /// <summary>A row of water at <paramref name="at"/> (0 to <see cref="RowCount"/>), the rows from there on moving one toward the finish; false at <see cref="MaxRows"/>.</summary>
    public bool InsertRow(int at) => Insert(at < 0 || at > _rows.Count ? throw new ArgumentOutOfRangeException(nameof(at)) : at, WaterRow);

    /// <summary>A row of water toward the finish from the cursor's (<paramref name="towardFinish"/>) or toward the start; the cursor goes onto it.</summary>
    public bool AddRowAtCursor(bool towardFinish)
    {
        var at = towardFinish ? CursorRow + 1 : CursorRow;
        if (!InsertRow(at)) return false;
        SetCursor(at, CursorColumn);
        return true;
    }

    /// <summary>Takes a row out; false when the level has <see cref="MinRows"/> only. The cursor stays inside.</summary>
    public bool RemoveRow(int row)
    {
        CheckRow(row);
        if (_rows.Count <= MinRows) return false;
        Change();
        _rows.RemoveAt(row);
        SetCursor(CursorRow > row ? CursorRow - 1 : CursorRow, CursorColumn);
        Done();
        return true;
    }

    public bool RemoveRowAtCursor() => RemoveRow(CursorRow);

    /// <summary>A copy of the row goes in just toward the finish from it; false at <see cref="MaxRows"/>.</summary>
    public bool CopyRow(int row) => Insert(CheckRow(row) + 1, _rows[row]);

    /// <summary>Copies the cursor's row; the cursor goes onto the copy.</summary>
    public bool CopyRowAtCursor()
    {
        if (!CopyRow(CursorRow)) return false;
        SetCursor(CursorRow + 1, CursorColumn);
        return true;
    }

    /// <summary>The level left to right; false (no revision) when it is its own mirror image.</summary>
    public bool Mirror()
    {
        var mirrored = _rows.Select(r => new string([.. r.Reverse()])).ToList();
        if (mirrored.SequenceEqual(_rows)) return false;
        Change();
        _rows = mirrored;
        SetCursor(CursorRow, Columns - 1 - CursorColumn);
        Done();
        return true;
    }

    /// <summary>
    /// Replaces the level with <paramref name="text"/> (undoable); its comment lines are kept and
    /// written first. When it cannot be played or is over <see cref="MaxRows"/> nothing changes and
    /// the problems, naming <paramref name="source"/> and the line, say why.
    /// </summary>
    public bool Load(string text, string source, out IReadOnlyList<string> problems)
    {
        if (Read(text, source, out problems) is not { } read) return false;
        Change();
        (_rows, _comments) = read;
        SetCursor(0, 0);
        Done();
        return true;
    }

    /// <summary>A draft of <paramref name="text"/>, or null and the problems (see <see cref="Load"/>); its revision is 0 and it has nothing to undo.</summary>
    public static LevelDraft? FromText(string text, string source, out IReadOnlyList<string> problems)
    {
        if (Read(text, source, out problems) is not { } read) return null;
        var draft = new LevelDraft();
        (draft._rows, draft._comments) = read;
        return draft;
    }

    /// <summary>A draft of the level text in <paramref name="path"/>; a file that cannot be read is one problem naming it.</summary>
    public static LevelDraft? FromFile(string path, out IReadOnlyList<string> problems)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems = [$"{OutsideText.Escape(path)}: the level cannot be read ({OutsideText.Escape(e.Message)})"];
            return null;
        }
        return FromText(text, path, out problems);
    }

    public bool Undo() => Swap(from: () => _undo.Count == 0 ? null : PopLast(_undo), to: s => _redo.Push(s));

    public bool Redo() => Swap(from: () => _redo.Count == 0 ? null : _redo.Pop(), to: s => _undo.AddLast(s));

    private bool Swap(Func<(List<string>, List<string>)?> from, Action<(List<string>, List<string>)> to)
    {
        if (from() is not { } state) return false;
        to((_rows, _comments));
        (_rows, _comments) = state;
        SetCursor(CursorRow, CursorColumn);
        Done();
        return true;
    }

    private static (List<string>, List<string>) PopLast(LinkedList<(List<string>, List<string>)> list)
    {
        var last = list.Last!.Value;
        list.RemoveLast();
        return last;
    }

    private static (List<string> Rows, List<string> Comments)? Read(string text, string source, out IReadOnlyList<string> problems)
    {
        var read = LevelText.Parse(text, source);
        if (!read.IsPlayable)
        {
            problems = read.Problems;
            return null;
        }
        if (read.Rows.Count > MaxRows)
        {
            problems = [$"{OutsideText.Escape(source)}: the level has {read.Rows.Count} rows; the editor takes {MaxRows} at most"];
            return null;
        }
        problems = [];
        // An empty line is a row of water: the editor writes it as one, so a final line feed becomes a visible row.
        var rows = read.Rows.Select(r => r.Length == 0 ? WaterRow : r).ToList();
        var comments = text.Split('\n').Where(l => l.Length > 0 && l[0] == LevelText.Comment).ToList();
        return (rows, comments);
    }

    private bool Insert(int at, string row)
    {
        if (_rows.Count >= MaxRows) return false;
        Change();
        _rows.Insert(at, row);
        Done();
        return true;
    }

    /// <summary>Before a change: the level as it stands goes on the undo stack.</summary>
    private void Change()
    {
        _undo.AddLast(([.. _rows], [.. _comments]));
        if (_undo.Count > UndoDepth) _undo.RemoveFirst();
        _redo.Clear();
    }

    private void Done()
    {
        Revision++;
        Changed?.Invoke();
    }

    private int CheckRow(int row) => row >= 0 && row < _rows.Count ? row : throw new ArgumentOutOfRangeException(nameof(row), row, $"the level has rows 0 to {_rows.Count - 1}");

    private static int CheckColumn(int column) => column is >= 0 and < Columns ? column : throw new ArgumentOutOfRangeException(nameof(column), column, $"a row has columns 0 to {Columns - 1}");

    public static DraftCell ToCell(char c) => c switch
    {
        LevelText.Platform => DraftCell.Platform,
        LevelText.Rock => DraftCell.Rock,
        _ => DraftCell.Water,
    };

    public static char ToChar(DraftCell cell) => cell switch
    {
        DraftCell.Platform => LevelText.Platform,
        DraftCell.Rock => LevelText.Rock,
        _ => LevelText.Water,
    };
}
