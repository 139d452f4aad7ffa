using System.Globalization;
using System.Numerics;
using Driftraft.Engine;
using R3;
using static Game.EditorLayout;

namespace Game;

/// <summary>
/// The level editor over the game: the level's rows as a strip of river, painted with the pointer
/// (a press paints the palette's cell, a drag goes on painting, a press on a cell of that kind
/// makes it water again; the wheel scrolls) or with the keys (the cursor, a key for each cell or
/// one to cycle, keys for rows, mirror, undo), the live verdict beside it, and buttons to play the
/// level, show the solver's line, save it to "My levels", copy its code and go back. While it
/// shows it owns the input and the course's level waits behind it; a level played from it comes
/// back to it at its end.
/// </summary>
public sealed class EditorScreen : Component, IFrameUpdate, IActionHandler<GameAction>
{
    public GameScene scene = null!;
    /// <summary>The game UI's canvas, where the editor is made the first time it opens (a game never opening it pays nothing for it).</summary>
    public SceneObject canvasRoot = null!;

    /// <summary>The editor's objects, once it has opened.</summary>
    public SceneObject overlay = null!;
    public IClipboard clipboard = new MemoryClipboard();
    public IUserLevelStore? store;
    public Func<ILevelVerdict>? makeJudge;

    private ILevelVerdict? _judge;

    /// <summary>The name of a level drawn and not yet saved.</summary>
    public const string UnnamedLabel = "Your level";

    private const float Margin = 24, TitleHeight = 86, NumberWidth = 54, ScrollWidth = 22, ButtonHeight = 84, ButtonGap = 14;

    private readonly Dictionary<string, Button> _buttons = new();
    private SceneObject _grid = null!;
    private SceneObject _naming = null!;
    private Text _status = null!;
    private Text _verdictText = null!;
    private Text _nameText = null!;
    private Text _nameHint = null!;
    private ButtonFocus _focus = null!;
    private (float W, float H) _laidOut;
    private float _cell = 100;
    private int _visibleRows;
    private long _shownRevision = -1;
    private (int Row, int Column, int Scroll, DraftCell Tool) _shownCursor = (-1, -1, -1, DraftCell.Water);
    private VerdictState? _shownVerdict;
    private long _shownVerdictRevision = -1;
    private DraftCell? _dragPaint;
    private bool _onButtons;
    private string _name = "";

    /// <summary>The level being drawn.</summary>
    public LevelDraft Draft { get; private set; } = new();

    /// <summary>The live verdict on it while the editor is in use; null when it was closed or the run has no judge.</summary>
    public LiveVerdict? Verdict { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>The cell a press of the pointer paints.</summary>
    public DraftCell Tool { get; set; } = DraftCell.Platform;

    /// <summary>The first row on screen (rows count from the raft's start).</summary>
    public int Scroll { get; private set; }

    /// <summary>The name the level was saved under (or opened from); null while it has none.</summary>
    public string? LevelName { get; private set; }

    /// <summary>The line under the buttons: what the last button did ("Saved as …", "Code copied").</summary>
    public string Status => overlay is null ? "" : _status.Value;

    /// <summary>The verdict panel's words, a line a measure (the panel wraps them to its width).</summary>
    public string VerdictText { get; private set; } = "";

    /// <summary>The button the keys' focus is on, if any ("PlayIt").</summary>
    public string? FocusedButton => overlay is null ? null : _focus.FocusedName;

    /// <summary>The name being typed while "Save as" asks for one; null otherwise.</summary>
    public string? NameBeingTyped => overlay is not null && _naming.ActiveSelf ? _name : null;

    protected override void Awake()
    {
        GameInput.Of(Host)?.Add(this, InputLayer.Editor, this);
        GameInput.Of(Host)?.Add(new NameTypingGuard(this), InputLayer.Typing, this);
    }

    private void BuildOnce()
    {
        if (overlay is not null) return;
        SceneObject? built = null;
        Host.Build(() => built = EditorLayout.Build(canvasRoot));
        overlay = built!;
        _grid = overlay.Find("Grid")!;
        _naming = overlay.Find("Naming")!;
        _status = overlay.Find("Status")!.GetComponent<Text>()!;
        _verdictText = overlay.Find("VerdictPanel")!.Find("VerdictText")!.GetComponent<Text>()!;
        _nameText = _naming.Find("NameText")!.GetComponent<Text>()!;
        _nameHint = _naming.Find("NameHint")!.GetComponent<Text>()!;
        _focus = new ButtonFocus(overlay.Parent!);
        foreach (var (name, _, cell) in Tools) On(name, () => Tool = cell);
        On("AddRow", () => Edit(Draft.AddRowAtCursor(towardFinish: true)));
        On("RemoveRow", () => Edit(Draft.RemoveRowAtCursor(), $"A level keeps {LevelDraft.MinRows} rows at least."));
        On("CopyRow", () => Edit(Draft.CopyRowAtCursor()));
        On("Mirror", () => Edit(Draft.Mirror()));
        On("Undo", () => Edit(Draft.Undo(), "Nothing to undo."));
        On("Redo", () => Edit(Draft.Redo(), "Nothing to redo."));
        On("PlayIt", Play);
        On("ShowSolution", ShowSolution);
        On("Save", AskName);
        On("CopyCode", CopyCode);
        On("EditorBack", Close);
        On("NewLevel", NewLevel);
        On("NameSave", () => Save(_name.Trim()));
        On("NameCancel", () => ShowNaming(false));
    }

    /// <summary>
    /// Opens the editor on <paramref name="draft"/> (named <paramref name="name"/>), or when none
    /// on the level it had (the first time a new level of water): nothing drawn is lost by going
    /// back to the game. It opens over the course, whose level in play starts again and waits
    /// behind it; a level from elsewhere in play is left for the course first.
    /// </summary>
    public void Open(LevelDraft? draft = null, string? name = null)
    {
        BuildOnce();
        if (draft is not null) (Draft, LevelName) = (draft, name);
        (Scroll, _onButtons, _shownRevision) = (0, false, -1);
        _status.Value = "";
        // The course's level waits behind the editor: one in play starts again (as a pick would).
        if (scene.Elsewhere is not null || scene.State.GameState is GameStates.Started or GameStates.Ended) scene.ReturnToCourse();
        // The menu it was opened from closes: back from the editor is back to the game.
        scene.Pause.CloseAll();
        Show();
    }

    // Back from a level played from here: the same level, the same verdict.
    private void Reopen()
    {
        _status.Value = "";
        Show();
    }

    private void Show()
    {
        IsOpen = true;
        _judge ??= makeJudge?.Invoke();
        Verdict ??= _judge is null ? null : new LiveVerdict(_judge);
        scene.GameManager.playerPresses = false;
        overlay.SetActive(true);
        ShowNaming(false);
        _focus.Show(_onButtons ? overlay : null, "PlayIt");
        Refresh(force: true);
    }

    private void Hide()
    {
        IsOpen = false;
        overlay.SetActive(false);
        _focus.Show(null);
        if (!scene.ShowMe.IsShowing) scene.GameManager.playerPresses = true;
    }

    /// <summary>"New level": water again, unnamed; Undo brings the level before back.</summary>
    public void NewLevel()
    {
        Draft.Load(new LevelDraft().Text, "new level", out _);
        LevelName = null;
        _status.Value = "A new level: Undo brings the last one back.";
        KeepCursorInView();
    }

    /// <summary>Back to the game: the course's level waits for its first press.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Hide();
        Verdict?.Dispose();
        Verdict = null;
    }

    protected override void OnDestroy() => Verdict?.Dispose();

    /// <summary>"Play it": the level now, as a level from elsewhere under its name; its end comes back here.</summary>
    public void Play() => PlayDraft(line: null);

    /// <summary>
    /// "Show the solution": the level played by the shortest winning line known (the solver's, or
    /// the player's own win of this revision when the solver has none or a longer one), the tap
    /// cursor showing each tap; then the player's turn, then back here.
    /// </summary>
    public void ShowSolution()
    {
        var state = Verdict?.State;
        var current = state is not null && state.Revision == Draft.Revision;
        var proof = current ? state!.Proof : null;
        if (proof is null && (!current || !state!.IsDone))
        {
            _status.Value = makeJudge is null ? "No solver in this run." : "The solver is still working it out.";
            return;
        }
        var solver = state!.IsDone && state.Verdict is { Winnable: true } v ? v : null;
        var text = proof is not null && (solver is null || proof.Moves < solver.FewestMoves) ? proof.Line : solver?.Line;
        if (text is null || LevelLine.Parse("solution", text, []) is not { } line)
        {
            _status.Value = "The solver found no way through.";
            return;
        }
        PlayDraft(line);
        scene.ShowMe.Begin();
    }

    private void PlayDraft(LevelLine? line)
    {
        Hide();
        // A win of the player's is proof of this revision: the verdict plays it again.
        var (revision, text, verdict) = (Draft.Revision, Draft.Text, Verdict);
        scene.PlayElsewhere(ElsewhereLevel.Of(LevelName ?? UnnamedLabel, text, line, back: Reopen, won: won => verdict?.Prove(revision, text, won)));
    }

    /// <summary>Copies the level's share code to the clipboard.</summary>
    public void CopyCode()
    {
        try
        {
            clipboard.SetText(LevelCode.Encode(Draft.Text));
            _status.Value = "The level's code is on the clipboard.";
        }
        catch (ArgumentException e)
        {
            _status.Value = e.Message;
        }
    }

    /// <summary>Saves the level to "My levels" as <paramref name="name"/>; the status says how it went.</summary>
    public void Save(string name)
    {
        if (store is null)
        {
            _status.Value = "Levels are kept only when you play in the window.";
            ShowNaming(false);
            return;
        }
        if ((UserLevelName.Problem(name) ?? store.Save(name, Draft.Text)) is { } problem)
        {
            // Said where the player looks: on the panel that asks for the name, or under the buttons.
            if (_naming.ActiveSelf) Fit(_nameHint, char.ToUpperInvariant(problem[0]) + problem[1..] + ".", _nameHint.GetComponent<RectTransform>()!.SizeDelta, 28);
            else _status.Value = problem;
            return;
        }
        LevelName = name;
        _status.Value = $"Saved as \"{name}\" in My levels.";
        ShowNaming(false);
    }

    private const string NameHint = "Type a name: letters, digits, spaces, - and _";

    private void AskName()
    {
        _name = LevelName ?? FreeName();
        ShowNaming(true);
    }

    // "Level 1", "Level 2", …: the first not taken among the player's levels.
    private string FreeName()
    {
        var taken = new HashSet<string>(store?.Read().Select(l => l.Name) ?? [], StringComparer.OrdinalIgnoreCase);
        for (var i = 1; ; i++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"Level {i}");
            if (!taken.Contains(name)) return name;
        }
    }

    private void ShowNaming(bool on)
    {
        _naming.SetActive(on);
        _nameHint.FontSize = 28;
        _nameHint.Value = NameHint;
        _nameText.Value = _name + "_";
        if (on) _focus.Show(_naming, "NameSave");
        else if (IsOpen) _focus.Show(_onButtons ? overlay : null, "PlayIt");
    }

    private void Edit(bool done, string? refused = null)
    {
        _status.Value = done ? "" : refused ?? "";
        KeepCursorInView();
    }

    private void On(string name, Action action)
    {
        var button = (name.StartsWith("Name", StringComparison.Ordinal) ? _naming : overlay).Find(name)!.GetComponent<Button>()!;
        _buttons[name] = button;
        button.OnClick.Subscribe(_ => action()).AddTo(this);
    }

    public bool OnPressed(GameAction action)
    {
        if (!IsOpen) return false;
        if (_naming.ActiveSelf)
        {
            // The keys type the name (read in the frame step); Esc gives up, the focus is on Save and Cancel.
            // Backspace deletes a character; gamepad B, as Esc, gives up.
            if (action == GameAction.Escape || (action == GameAction.Cancel && Host.Input.GetButtonDown(GamepadButton.B))) ShowNaming(false);
            else if (action is GameAction.Left or GameAction.Right && Host.Input.GetButtonDown(Dpad(action))) _focus.Move(action == GameAction.Left ? -1 : 1, 0);
            return true;
        }
        if (action is GameAction.Escape or GameAction.Cancel)
        {
            Close();
            return true;
        }
        if (action == GameAction.NextPlatform)
        {
            _onButtons = !_onButtons;
            _focus.Show(_onButtons ? overlay : null, "PlayIt");
            return true;
        }
        if (_onButtons)
        {
            switch (action)
            {
                case GameAction.Up: _focus.Move(0, 1); break;
                case GameAction.Down: _focus.Move(0, -1); break;
                case GameAction.Left: _focus.Move(-1, 0); break;
                case GameAction.Right: _focus.Move(1, 0); break;
                case GameAction.Confirm: _focus.Press(); break;
            }
            return true;
        }
        switch (action)
        {
            case GameAction.Up: Draft.MoveCursor(1, 0); break;
            case GameAction.Down: Draft.MoveCursor(-1, 0); break;
            case GameAction.Left: Draft.MoveCursor(0, -1); break;
            case GameAction.Right: Draft.MoveCursor(0, 1); break;
            case GameAction.Confirm: Draft.CycleAtCursor(); break;
            case GameAction.EditorWater: Draft.SetAtCursor(DraftCell.Water); break;
            case GameAction.EditorPlatform: Draft.SetAtCursor(DraftCell.Platform); break;
            case GameAction.EditorRock: Draft.SetAtCursor(DraftCell.Rock); break;
            case GameAction.EditorAddRow: Edit(Draft.AddRowAtCursor(towardFinish: true)); break;
            case GameAction.EditorRemoveRow: Edit(Draft.RemoveRowAtCursor(), $"A level keeps {LevelDraft.MinRows} rows at least."); break;
            case GameAction.EditorCopyRow: Edit(Draft.CopyRowAtCursor()); break;
            case GameAction.EditorMirror: Edit(Draft.Mirror()); break;
            case GameAction.EditorUndo: Edit(Draft.Undo(), "Nothing to undo."); break;
            case GameAction.EditorRedo: Edit(Draft.Redo(), "Nothing to redo."); break;
        }
        KeepCursorInView();
        return true;
    }

    private static GamepadButton Dpad(GameAction action) => action == GameAction.Left ? GamepadButton.DPadLeft : GamepadButton.DPadRight;

    void IFrameUpdate.Update()
    {
        if (!IsOpen) return;
        Verdict?.Follow(Draft);
        var input = Host.Input;
        if (_naming.ActiveSelf) TypeName(input);
        else Point(input);
        Refresh(force: false);
    }

    /// <summary>A name typed: the characters a name may have, Backspace; Enter (or gamepad A on the focused button) saves.</summary>
    private void TypeName(InputState input)
    {
        if (input.GetKeyDown(Key.Enter))
        {
            Save(_name.Trim());
            return;
        }
        if (input.GetButtonDown(GamepadButton.A))
        {
            _focus.Press();
            return;
        }
        var name = _name;
        if (input.GetKeyDown(Key.Backspace) && name.Length > 0) name = name[..^1];
        foreach (var c in input.Typed)
            if ((char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_') && name.Length < UserLevelName.MaxLength && !(c == ' ' && name.Length == 0)) name += c;
        if (name == _name) return;
        _name = name;
        _nameText.Value = _name + "_";
    }

    /// <summary>Painting with the pointer: a press on a cell paints the palette's cell (or water over one of its kind), a drag goes on; the wheel scrolls.</summary>
    private void Point(InputState input)
    {
        if (input.Wheel != 0) ScrollBy(input.Wheel > 0 ? 2 : -2);
        var cell = CellAt(input.PointerPosition);
        if (input.PrimaryDown && cell is { } pressed)
        {
            _onButtons = false;
            _focus.Show(null);
            _dragPaint = Draft[pressed.Row, pressed.Column] == Tool ? DraftCell.Water : Tool;
            input.ConsumePrimaryDown();
            // Painted now: a quick click may go down and up within one frame.
            Paint(pressed, _dragPaint.Value);
        }
        else if (_dragPaint is { } paint && input.PrimaryHeld && cell is { } under) Paint(under, paint);
        if (!input.PrimaryHeld) _dragPaint = null;
    }

    private void Paint((int Row, int Column) at, DraftCell cell)
    {
        Draft.SetCursor(at.Row, at.Column);
        Draft.Set(at.Row, at.Column, cell);
    }

    private (int Row, int Column)? CellAt(Vector2 point)
    {
        var rect = _grid.GetComponent<RectTransform>()!;
        if (!rect.ScreenPointToLocal(point, out _)) return null;
        var screen = rect.GetScreenRect();
        var scale = screen.Width / rect.SizeDelta.X;
        var x = (point.X - screen.X) / scale - NumberWidth;
        var fromBottom = (screen.YMax - point.Y) / scale;
        if (x < 0 || x >= LevelDraft.Columns * _cell || fromBottom < 0) return null;
        var row = Scroll + (int)(fromBottom / _cell);
        if (row >= Draft.RowCount || row >= Scroll + _visibleRows) return null;
        return (row, (int)(x / _cell));
    }

    private void ScrollBy(int rows)
    {
        // The finish stands one row past the last: it can be scrolled into view.
        Scroll = Math.Clamp(Scroll + rows, 0, Math.Max(0, Draft.RowCount + 1 - _visibleRows));
    }

    private void KeepCursorInView()
    {
        if (_visibleRows <= 0) return;
        if (Draft.CursorRow < Scroll) Scroll = Draft.CursorRow;
        else if (Draft.CursorRow >= Scroll + _visibleRows) Scroll = Draft.CursorRow - _visibleRows + 1;
        ScrollBy(0);
    }

    // ---- Drawing ---------------------------------------------------------------------------

    private void Refresh(bool force)
    {
        var size = scene.Ui.Canvas.Size;
        if (force || (size.X, size.Y) != _laidOut) Lay(size.X, size.Y);
        var cursor = (Draft.CursorRow, Draft.CursorColumn, Scroll, Tool);
        if (force || Draft.Revision != _shownRevision || cursor != _shownCursor)
        {
            if (Draft.Revision != _shownRevision) KeepCursorInView();
            _shownRevision = Draft.Revision;
            _shownCursor = (Draft.CursorRow, Draft.CursorColumn, Scroll, Tool);
            DrawRows();
            foreach (var (name, _, cell) in Tools) _buttons[name].GetComponent<Image>()!.Color = cell == Tool ? GameUiColors.Ribbon : GameUiColors.TitleBacking;
            _buttons["Undo"].Interactable = Draft.CanUndo;
            _buttons["Redo"].Interactable = Draft.CanRedo;
            _buttons["RemoveRow"].Interactable = Draft.RowCount > LevelDraft.MinRows;
        }
        var state = Verdict?.State ?? VerdictState.Idle;
        if (force || !ReferenceEquals(state, _shownVerdict) || _shownVerdictRevision != Draft.Revision)
        {
            (_shownVerdict, _shownVerdictRevision) = (state, Draft.Revision);
            VerdictText = VerdictLines.Describe(state, Draft.Revision, Draft.RowCount, makeJudge is not null);
            Fit(_verdictText, VerdictText, _verdictText.GetComponent<RectTransform>()!.SizeDelta, VerdictFont);
            var solved = state.Revision == Draft.Revision && ((state.IsDone && state.Verdict?.Line is not null) || state.Proof is not null);
            _buttons["ShowSolution"].GetComponentInChildren<Text>()!.Color = solved || makeJudge is null ? Color.White : GameUiColors.Mist;
        }
    }

    /// <summary>Places everything for a canvas of <paramref name="w"/> by <paramref name="h"/> units: side by side in a wide window, the verdict under the rest in a tall one.</summary>
    private void Lay(float w, float h)
    {
        _laidOut = (w, h);
        Place(overlay.Find("Title")!, Margin, Margin / 2, w - 2 * Margin, TitleHeight - Margin / 2);
        var top = TitleHeight;
        float gridW, gridH, buttonsX, buttonsW, verdictX, verdictY, verdictW, verdictH;
        if (w > h)
        {
            // Wide: the strip, the buttons and the verdict in three columns.
            gridH = h - top - Margin;
            // Nine rows and the finish's half row, or narrower where the width is short.
            _cell = Math.Clamp(MathF.Min(gridH / 9.5f, (w * 0.28f - NumberWidth - ScrollWidth) / 4), 50, 110);
            gridW = NumberWidth + 4 * _cell + ScrollWidth;
            buttonsX = Margin + gridW + Margin;
            buttonsW = Math.Clamp(w * 0.24f, 360, 520);
            verdictX = buttonsX + buttonsW + Margin;
            (verdictY, verdictW, verdictH) = (top, w - verdictX - Margin, h - top - Margin);
        }
        else
        {
            // Tall: the strip and the buttons side by side, the verdict under them.
            verdictH = Math.Clamp(h * 0.36f, 600, 860);
            gridH = h - top - verdictH - 2 * Margin;
            buttonsW = Math.Clamp(w * 0.44f, 340, 560);
            _cell = Math.Clamp((w - 3 * Margin - buttonsW - NumberWidth - ScrollWidth) / 4, 50, 110);
            gridW = NumberWidth + 4 * _cell + ScrollWidth;
            buttonsX = Margin + gridW + Margin;
            buttonsW = w - buttonsX - Margin;
            (verdictX, verdictY, verdictW) = (Margin, top + gridH + Margin, w - 2 * Margin);
        }
        Place(_grid, Margin, top, gridW, gridH);
        // The finish takes half a row above the last when it is in view.
        _visibleRows = Math.Clamp((int)((gridH - _cell / 2) / _cell), 1, MaxVisibleRows);
        ScrollBy(0);
        LayButtons(buttonsX, top, buttonsW);
        // The keys under the verdict, wrapped to its width; the verdict panel takes the rest.
        var keys = overlay.Find("Keys")!;
        var keysText = keys.GetComponent<Text>()!;
        keysText.Value = string.Join("\n", GameBindings.EditorControls.Select(k =>
            GameUi.Wrapped(keysText, k.Keys + (k.Gamepad.Length > 0 ? " (" + k.Gamepad + ")" : "") + ": " + k.Does, verdictW - 24)));
        var keysH = Host.Ui.MeasureText(keysText.Value, keysText.FontSize, keysText.Bold).Y + 8;
        Place(overlay.Find("VerdictPanel")!, verdictX, verdictY, verdictW, verdictH - keysH - Margin / 2);
        Place(overlay.Find("VerdictPanel")!.Find("VerdictText")!, 24, 18, verdictW - 48, verdictH - keysH - Margin / 2 - 36);
        Place(keys, verdictX + 12, verdictY + verdictH - keysH, verdictW - 24, keysH);
        _naming.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        _shownVerdict = null;
    }

    private const float VerdictFont = 32;

    /// <summary>Sets <paramref name="text"/> to <paramref name="value"/> wrapped to the width of <paramref name="box"/>, at the largest size up to <paramref name="size"/> whose lines fit its height.</summary>
    private void Fit(Text text, string value, Vector2 box, float size)
    {
        for (text.FontSize = size; ; text.FontSize -= 2)
        {
            text.Value = string.Join("\n", value.Split('\n').Select(line => GameUi.Wrapped(text, line, box.X)));
            if (text.FontSize <= 20 || Host.Ui.MeasureText(text.Value, text.FontSize, text.Bold).Y <= box.Y) return;
        }
    }

    private void LayButtons(float x, float y, float width)
    {
        var third = (width - 2 * ButtonGap) / 3;
        for (var i = 0; i < Tools.Length; i++)
        {
            Place(_buttons[Tools[i].Name].SceneObject, x + i * (third + ButtonGap), y, third, ButtonHeight);
            FitLabel(_buttons[Tools[i].Name].SceneObject, third);
        }
        y += ButtonHeight + ButtonGap * 2;
        var half = (width - ButtonGap) / 2;
        var left = true;
        foreach (var (name, _, wide) in ButtonRows)
        {
            var obj = _buttons[name].SceneObject;
            if (wide)
            {
                if (!left) y += ButtonHeight + ButtonGap;
                Place(obj, x, y, width, ButtonHeight);
                FitLabel(obj, width);
                y += ButtonHeight + ButtonGap;
                left = true;
                continue;
            }
            Place(obj, left ? x : x + half + ButtonGap, y, half, ButtonHeight);
            FitLabel(obj, half);
            if (!left) y += ButtonHeight + ButtonGap;
            left = !left;
        }
        Place(overlay.Find("Status")!, x, y, width, 3 * 38);
    }

    // A label as large as fits its button, up to its own size.
    private static void FitLabel(SceneObject button, float width)
    {
        var label = button.Find("Label")!;
        Place(label, 0, 0, width, ButtonHeight);
        label.GetComponent<RectTransform>()!.AnchorMin = label.GetComponent<RectTransform>()!.AnchorMax = label.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        label.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        var text = label.GetComponent<Text>()!;
        text.FontSize = 36;
        while (text.FontSize > 22 && button.Host.Ui.MeasureText(text.Value, text.FontSize, text.Bold).X > width - 20) text.FontSize -= 2;
    }

    /// <summary>The rows on screen, from <see cref="Scroll"/> up: their cells, the raft where it starts, the finish past the last row, the cursor.</summary>
    private void DrawRows()
    {
        var gridH = _grid.GetComponent<RectTransform>()!.SizeDelta.Y;
        var c = _cell;
        for (var i = 0; i < MaxVisibleRows; i++)
        {
            var rowObj = _grid.Find("Row" + i)!;
            var row = Scroll + i;
            var shown = i < _visibleRows && row < Draft.RowCount;
            rowObj.SetActive(shown);
            if (!shown) continue;
            Place(rowObj, 0, gridH - (i + 1) * c, NumberWidth + 4 * c, c);
            var number = rowObj.Find("Number")!;
            Place(number, 0, 0, NumberWidth - 8, c);
            number.GetComponent<Text>()!.Value = (row + 1).ToString(CultureInfo.InvariantCulture);
            for (var col = 0; col < LevelDraft.Columns; col++) DrawCell(rowObj.Find("Cell" + col)!, row, col, c);
        }
        // The river shows only where there are rows (and the finish); above it the backdrop.
        var rowsShown = Math.Min(_visibleRows, Draft.RowCount - Scroll);
        var finishShown = Draft.RowCount - Scroll < _visibleRows + 1 && Draft.RowCount >= Scroll;
        var riverTop = gridH - rowsShown * c - (finishShown ? c / 2 : 0);
        Place(_grid.Find("River")!, NumberWidth, riverTop, 4 * c, gridH - riverTop);
        var river = _grid.Find("River")!.GetComponent<RectTransform>()!;
        river.AnchorMin = river.AnchorMax = river.Pivot = new Vector2(0, 1);

        var finish = _grid.Find("Finish")!;
        finish.SetActive(finishShown);
        if (finishShown)
        {
            Place(finish, NumberWidth, riverTop, 4 * c, c / 2);
            var check = 4 * c / 8;
            for (var k = 0; k < 16; k++) Place(finish.Find("Check" + k)!, (k % 8) * check, (k / 8) * c / 4, check, c / 4);
            Place(finish.Find("Word")!, 0, 0, 4 * c, c / 2);
        }
        // The raft over its five rows as it waits to set sail.
        var raft = _grid.Find("RaftFrame")!;
        var raftRows = Math.Min(LevelDraft.RaftRows, Draft.RowCount) - Scroll;
        raft.SetActive(raftRows > 0);
        if (raftRows > 0) Place(raft, NumberWidth - 4, gridH - raftRows * c - 4, 4 * c + 8, raftRows * c + 8);

        var cursor = _grid.Find("Cursor")!;
        var at = Draft.CursorRow - Scroll;
        cursor.SetActive(at >= 0 && at < _visibleRows);
        if (at >= 0) Place(cursor, NumberWidth + Draft.CursorColumn * c - 2, gridH - (at + 1) * c - 2, c + 4, c + 4);

        // The scroll bar: the part of the level on screen.
        var all = Draft.RowCount + 1f;
        var track = _grid.Find("ScrollTrack")!;
        var thumb = _grid.Find("ScrollThumb")!;
        var scrolls = all > _visibleRows;
        track.SetActive(scrolls);
        thumb.SetActive(scrolls);
        if (scrolls)
        {
            var x = NumberWidth + 4 * c + 6;
            Place(track, x, 0, ScrollWidth - 8, gridH);
            var length = gridH * MathF.Min(1, _visibleRows / all);
            Place(thumb, x, gridH - length - (gridH - length) * Scroll / MathF.Max(1, all - _visibleRows), ScrollWidth - 8, length);
        }
    }

    private void DrawCell(SceneObject cell, int row, int col, float c)
    {
        Place(cell, NumberWidth + col * c, 0, c, c);
        cell.GetComponent<Image>()!.Color = (row + col) % 2 == 0 ? River : RiverDeep;
        // The raft's four platforms where it starts, the character on (1, 0).
        var plank = cell.Find("Plank")!;
        plank.SetActive(row < 2 && col is 1 or 2);
        plank.GetComponent<RectTransform>()!.SizeDelta = new Vector2(c - 6, c - 6);
        var him = cell.Find("Him")!;
        him.SetActive(row == 0 && col == 1);
        him.GetComponent<RectTransform>()!.SizeDelta = new Vector2(c * 0.34f, c * 0.34f);
        var piece = cell.Find("Piece")!;
        var kind = Draft[row, col];
        piece.SetActive(kind != DraftCell.Water);
        var image = piece.GetComponent<Image>()!;
        var rect = piece.GetComponent<RectTransform>()!;
        if (kind == DraftCell.Platform)
        {
            (image.Color, image.Shape, image.CornerRadius) = (PlatformFill, ImageShape.RoundedRectangle, c * 0.12f);
            rect.SizeDelta = new Vector2(c * 0.78f, c * 0.78f);
        }
        else if (kind == DraftCell.Rock)
        {
            (image.Color, image.Shape) = (RockFill, ImageShape.Circle);
            rect.SizeDelta = new Vector2(c * 0.66f, c * 0.66f);
        }
    }
}
