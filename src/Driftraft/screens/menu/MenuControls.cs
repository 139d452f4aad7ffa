using System.Globalization;
using System.Numerics;
using Driftraft.Engine;
using R3;

namespace Game;

/// <summary>
/// What the menu's buttons do in the game scene: resume, restart the level, pick a level from the
/// grid of those reached, mute, quit after asking once more, and the course card's three ways on.
/// It also keeps the mute icon, the Mute button's word and the note under the level label (the
/// levels past the course are the last one again) up to date.
/// </summary>
public sealed class MenuControls : Component, IFrameUpdate
{
    public GameScene scene = null!;

    private PauseController _pause = null!;
    private SceneObject _overlay = null!;
    private SceneObject _grid = null!;
    private Text _muteLabel = null!;
    private SceneObject _showMe = null!;
    private RectTransform _skip = null!, _skipText = null!;
    private Vector2 _skipHome, _skipSize;
    private Text _sailed = null!;
    private Text _sailOnNote = null!;
    private int _gridReached = -1;
    private int _gridCount = -1;
    private int _gridResults = -1;
    private int _resultsChanges;
    private bool? _shownMute;
    private int _shownNoteLevel = -1;
    private string? _shownSkipNote;
    private ElsewhereLevel? _shownElsewhere;
    private Text _skipLabel = null!;

    protected override void Awake()
    {
        _pause = scene.Pause;
        _overlay = scene.Ui.PauseOverlay;
        _grid = _overlay.Find("Grid")!;
        _muteLabel = Label("Mute");
        _showMe = _overlay.Find("ShowMe")!;
        _skipLabel = Label("Skip");
        _skip = _overlay.Find("Skip")!.GetComponent<RectTransform>()!;
        _skipText = _skipLabel.GetComponent<RectTransform>()!;
        (_skipHome, _skipSize) = (_skip.AnchoredPosition, _skip.SizeDelta);
        _sailed = _overlay.Find("Sailed")!.GetComponent<Text>()!;
        _sailOnNote = _overlay.Find("SailOnNote")!.GetComponent<Text>()!;
        _pause.levelsOpening = FillGrid;
        scene.Results.Changed += (_, _) => _resultsChanges++;

        On("Resume", _pause.Resume);
        On("Restart", scene.RestartLevel);
        On("OpenLevels", () => _pause.Show(MenuPanel.Levels));
        On("Mute", () => scene.Audio.Muted = !scene.Audio.Muted);
        On("OpenControls", () => _pause.Show(MenuPanel.Controls));
        On("ControlsBack", () => _pause.Show(MenuPanel.Pause));
        On("Quit", () => _pause.Show(MenuPanel.ConfirmQuit));
        On("QuitYes", Host.Quit);
        On("QuitNo", () => _pause.Show(MenuPanel.Pause));
        On("Back", () => _pause.Show(_pause.IsPaused ? MenuPanel.Pause : MenuPanel.CourseComplete));
        On("PlayAgain", () => scene.PlayLevel(0));
        On("PickLevel", () => _pause.Show(MenuPanel.Levels));
        On("SailOn", scene.SailOn);
        Refresh();
    }

    void IFrameUpdate.Update() => Refresh();

    /// <summary>Shows the card at the end of the course: how many levels were sailed, and the ways on.</summary>
    public void ShowCourseComplete(int levels)
    {
        PrepareCourseComplete(levels);
        _sailed.Value = _courseTexts.Sailed;
        _sailOnNote.Value = _courseTexts.SailOn;
        _pause.Show(MenuPanel.CourseComplete);
    }

    /// <summary>
    /// Writes the course card's texts for the results as they stand (the last level's end, where
    /// they are final), so that showing the card later writes nothing new; written again if the
    /// results have changed by then.
    /// </summary>
    public void PrepareCourseComplete(int levels)
    {
        if (_courseTexts.Results == (levels, scene.Results.Version)) return;
        var (won, suns, skipped) = scene.Results.Sum(levels);
        _courseTexts = ((levels, scene.Results.Version),
            string.Create(CultureInfo.InvariantCulture, $"You sailed all {levels} levels.\nWon {won} of {levels}, {suns} of {levels * Suns.Most} suns, {skipped} skipped."),
            string.Create(CultureInfo.InvariantCulture, $"Sailing on plays level {levels} again and again."));
    }

    private ((int Levels, int Version) Results, string Sailed, string SailOn) _courseTexts = ((-1, -1), "", "");

    private void On(string button, Action action) =>
        _overlay.Find(button)!.GetComponent<Button>()!.OnClick.Subscribe(_ => action()).AddTo(this);

    private Text Label(string button) => _overlay.Find(button)!.Find("Label")!.GetComponent<Text>()!;

    // Texts are set only when what they show has changed.
    private void Refresh()
    {
        var muted = scene.Audio.Muted;
        if (_shownMute != muted)
        {
            _shownMute = muted;
            _muteLabel.Value = muted ? "Mute: on" : "Mute: off";
            scene.Ui.MuteIcon.SetActive(muted);
        }
        // Help is there while a level is: its line shown only where it has one.
        var canShow = scene.ShowMe.CanShow;
        if (_showMe.ActiveSelf != canShow)
        {
            _showMe.SetActive(canShow);
            // Without "Show me" its row is the skip button's alone, as wide as the rows above it.
            var size = canShow ? _skipSize : new Vector2(MenuLayout.RowWidth, _skipSize.Y);
            _skip.AnchoredPosition = canShow ? _skipHome : _skipHome with { X = 0 };
            _skip.SizeDelta = _skipText.SizeDelta = size;
        }
        var count = scene.LevelCount;
        var elsewhere = scene.Elsewhere;
        var past = elsewhere is null && count > 0 && scene.LevelNumber.Value >= count ? scene.LevelNumber.Value : -1;
        // A level that cannot be played and was skipped says so in the same place, until the next load.
        var skipped = scene.LevelManager.SkipNote;
        if (past != _shownNoteLevel || !ReferenceEquals(skipped, _shownSkipNote) || !ReferenceEquals(elsewhere, _shownElsewhere))
        {
            // A level from elsewhere is left, not skipped: the course goes on where it was.
            if (!ReferenceEquals(elsewhere, _shownElsewhere)) _skipLabel.Value = elsewhere is null ? "Skip level" : elsewhere.Return is null ? "To the course" : "To the editor";
            _shownElsewhere = elsewhere;
            _shownNoteLevel = past;
            _shownSkipNote = skipped;
            scene.LabelPlacement.ShowNote(past >= 0 || skipped is not null);
            scene.Ui.LevelLabel.Set(scene.LevelNumber.Value);
            if (skipped is not null) scene.Ui.PastCourseNote.Value = skipped;
            else if (past >= 0) scene.Ui.PastCourseNote.Value = string.Create(CultureInfo.InvariantCulture, $"Past the course: level {count} again");
        }
    }

    /// <summary>The grid: every level of the bundle, those reached so far as buttons; remade only when that has changed.</summary>
    private void FillGrid()
    {
        var count = scene.LevelCount;
        var reached = Math.Min(scene.ReachedLevel, count - 1);
        if (count == _gridCount && reached == _gridReached && _gridResults == _resultsChanges) return;
        _gridCount = count;
        _gridReached = reached;
        _gridResults = _resultsChanges;
        foreach (var child in _grid.Transform.Children.ToArray()) Host.DestroyImmediate(child.SceneObject);

        var columns = MenuLayout.GridColumns;
        var rows = Math.Max(1, (count + columns - 1) / columns);
        var gap = MenuLayout.GridGap;
        var height = Math.Min(MenuLayout.GridCell.Y, (MenuLayout.GridHeight - (rows - 1) * gap) / rows);
        var size = new Vector2(Math.Min(MenuLayout.GridCell.X, (MenuLayout.RowWidth - (columns - 1) * gap) / columns), height);
        var top = (rows - 1) * (height + gap) / 2;
        Host.Build(() =>
        {
            for (var i = 0; i < count; i++)
            {
                var (row, column) = Math.DivRem(i, columns);
                var position = new Vector2((column - (columns - 1) / 2f) * (size.X + gap), top - row * (height + gap));
                var cell = MenuLayout.LevelCell(_grid, i + 1, i <= reached, position, size, scene.Results.BestSuns(i), scene.Results.IsSkipped(i));
                var number = i;
                cell.GetComponent<Button>()?.OnClick.Subscribe(_ => scene.PlayLevel(number)).AddTo(this);
            }
        });
    }
}
