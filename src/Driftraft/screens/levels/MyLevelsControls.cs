using System.Globalization;
using Driftraft.Engine;
using R3;

namespace Game;

/// <summary>
/// The levels panel's part for levels from elsewhere: the "Course" and "My levels" tabs, the
/// player's own levels a page at a time (a press plays one), and "Paste a code", which plays the
/// level of the share code on the clipboard or says in one line why it cannot.
/// </summary>
public sealed class MyLevelsControls : Component
{
    public GameScene scene = null!;
    public IClipboard clipboard = null!;
    public IUserLevelStore? store;

    private SceneObject _panel = null!;
    private SceneObject _grid = null!;
    private SceneObject _mine = null!;
    private Text _note = null!;
    private Text _empty = null!;
    private IReadOnlyList<UserLevel> _levels = [];
    private int _page;
    private bool _showingMine;

    /// <summary>The "My levels" tab shows (else the course's grid).</summary>
    public bool ShowingMine => _showingMine;

    /// <summary>The player's levels as read when the tab last opened.</summary>
    public IReadOnlyList<UserLevel> Levels => _levels;

    /// <summary>The line under the grid or the list: why a code plays nothing, and the like; empty when there is nothing to say.</summary>
    public string Note => _note.Value;

    protected override void Awake()
    {
        _panel = scene.Ui.PauseOverlay.Find("Levels")!;
        _grid = _panel.Find("Grid")!;
        _mine = _panel.Find("MyLevels")!;
        _note = _panel.Find("LevelsNote")!.GetComponent<Text>()!;
        _empty = _mine.Find("Empty")!.GetComponent<Text>()!;
        On(_panel, "CourseTab", () => ShowTab(mine: false));
        On(_panel, "MyLevelsTab", () => ShowTab(mine: true));
        On(_panel, "PasteCode", PasteCode);
        On(_mine, "PagePrevious", () => ShowPage(_page - 1));
        On(_mine, "PageNext", () => ShowPage(_page + 1));
        for (var i = 0; i < MenuLayout.MyLevelsPerPage; i++)
        {
            var slot = i;
            On(_mine, "Mine" + (i + 1), () => Play(_page * MenuLayout.MyLevelsPerPage + slot));
        }
        // Each opening of the panel starts on the course's grid, with nothing left to say.
        var opening = scene.Pause.levelsOpening;
        scene.Pause.levelsOpening = () =>
        {
            opening?.Invoke();
            ShowTab(mine: false, focus: false);
        };
        ShowTab(mine: false, focus: false);
    }

    /// <summary>Shows the course's grid or the player's own levels (read again from where they are kept).</summary>
    public void ShowTab(bool mine, bool focus = true)
    {
        _showingMine = mine;
        _note.Value = "";
        _grid.SetActive(!mine);
        _mine.SetActive(mine);
        Tab("CourseTab", !mine);
        Tab("MyLevelsTab", mine);
        if (mine)
        {
            _levels = store?.Read() ?? [];
            ShowPage(0);
        }
        if (focus) scene.Pause.focus?.Show(_panel, mine ? (_levels.Count > 0 ? "Mine1" : "MyLevelsTab") : scene.Pause.currentLevelButton?.Invoke() ?? "CourseTab");
    }

    // The tab on show is lit as a button is; the other sits back.
    private void Tab(string name, bool on)
    {
        var tab = _panel.Find(name)!;
        tab.GetComponent<Image>()!.Color = on ? GameUiColors.Ribbon : GameUiColors.TitleBacking;
        tab.Find("Label")!.GetComponent<Text>()!.Color = on ? Color.White : GameUiColors.Mist;
    }

    private void ShowPage(int page)
    {
        var per = MenuLayout.MyLevelsPerPage;
        var pages = Math.Max(1, (_levels.Count + per - 1) / per);
        _page = Math.Clamp(page, 0, pages - 1);
        for (var i = 0; i < per; i++)
        {
            var index = _page * per + i;
            var button = _mine.Find("Mine" + (i + 1))!;
            button.SetActive(index < _levels.Count);
            if (index < _levels.Count)
            {
                var label = button.Find("Label")!.GetComponent<Text>()!;
                label.Value = Fitted(label, _levels[index].Name, MenuLayout.RowWidth - 40);
            }
        }
        _mine.Find("PagePrevious")!.SetActive(pages > 1);
        _mine.Find("PageNext")!.SetActive(pages > 1);
        _mine.Find("PagePrevious")!.GetComponent<Button>()!.Interactable = _page > 0;
        _mine.Find("PageNext")!.GetComponent<Button>()!.Interactable = _page < pages - 1;
        _empty.SceneObject.SetActive(_levels.Count == 0);
        _empty.Value = store is null
            ? "Your own levels are kept only\nwhen you play in the window."
            : "No levels of your own yet.\n\"Make a level\" in the menu draws one;\nits Save keeps it here.";
        if (pages > 1) _note.Value = string.Create(CultureInfo.InvariantCulture, $"Page {_page + 1} of {pages}: {_levels.Count} levels");
    }

    /// <summary>Plays the player's level at <paramref name="index"/> in the list, as a level from elsewhere under its name.</summary>
    public void Play(int index)
    {
        if (index < 0 || index >= _levels.Count) return;
        var level = _levels[index];
        scene.PlayElsewhere(ElsewhereLevel.Of(level.Name, level.Text));
    }

    /// <summary>Plays the level of the code on the clipboard; a code that is damaged, too long or of another version says why on the note and plays nothing.</summary>
    public void PasteCode()
    {
        var text = clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            Say($"The clipboard holds no text: copy a level code ({LevelCode.Prefix}…) first.");
            return;
        }
        if (LevelCode.Decode(text, out var problem) is not { } level)
        {
            Say(char.ToUpperInvariant(problem[0]) + problem[1..] + ".");
            return;
        }
        scene.PlayElsewhere(ElsewhereLevel.Of(ElsewhereLevel.SharedLabel, level));
    }

    private void Say(string line) => _note.Value = GameUi.Wrapped(_note, line, MenuLayout.RowWidth);

    /// <summary>A name cut short with "…" to fit <paramref name="width"/> on its button.</summary>
    private static string Fitted(Text text, string value, float width)
    {
        if (text.Host.Ui.MeasureText(value, text.FontSize, text.Bold).X <= width) return value;
        var cut = value.Length;
        while (cut > 1 && text.Host.Ui.MeasureText(value[..cut] + "…", text.FontSize, text.Bold).X > width) cut--;
        return value[..cut].TrimEnd() + "…";
    }

    private void On(SceneObject parent, string button, Action action) =>
        parent.Find(button)!.GetComponent<Button>()!.OnClick.Subscribe(_ => action()).AddTo(this);
}
