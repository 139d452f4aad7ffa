using System.Numerics;
using Driftraft.Engine;
using static Game.GameUiLayout;

namespace Game;

/// <summary>
/// The look of the menu over a dimmed game: the pause panel, the levels grid, the question before
/// quitting, and the card at the end of the course; each a child of one backdrop, all hidden. Sized
/// to fit the UI's reference height in landscape too (1080 units tall there).
/// </summary>
internal static class MenuLayout
{
    public const float RowHeight = 100;
    public const float RowWidth = 760;
    public const float RowPitch = 115;

    /// <summary>The levels grid: columns and the largest cell.</summary>
    public const int GridColumns = 8;
    public static readonly Vector2 GridCell = new(130, 100);
    public const float GridGap = 18;
    public const float GridHeight = 5 * RowPitch - GridGap;

    /// <summary>The backdrop and its panels, named <c>Pause</c>, <c>Levels</c>, <c>ConfirmQuit</c> and <c>CourseComplete</c>.</summary>
    public static SceneObject Overlay(SceneObject root)
    {
        var overlay = root.CreateChild("PauseOverlay");
        overlay.AddComponent<RectTransform>().Stretch();
        var dim = overlay.AddComponent<Image>();
        dim.Color = GameUiColors.Backdrop;

        var pause = Panel(overlay, "Pause", "Paused", 9);
        var y = Top(9) - RowPitch;
        foreach (var (name, text) in new[] { ("Resume", "Resume"), ("Restart", "Restart level") })
        {
            MenuButton(pause, name, text, y);
            y -= RowPitch;
        }
        // Help when stuck: the level's winning line, or on to the next level.
        var half = new Vector2((RowWidth - GridGap) / 2, RowHeight);
        Button(pause, "ShowMe", "Show me", new Vector2(-(half.X + GridGap) / 2, y), half, 56);
        Button(pause, "Skip", "Skip level", new Vector2((half.X + GridGap) / 2, y), half, 56);
        y -= RowPitch;
        // The course's levels, and the editor for levels of one's own.
        Button(pause, "OpenLevels", "Levels", new Vector2(-(half.X + GridGap) / 2, y), half, 56);
        Button(pause, "MakeLevel", "Make a level", new Vector2((half.X + GridGap) / 2, y), half, 56);
        y -= RowPitch;
        VolumeRow(pause, "Music", y);
        VolumeRow(pause, "Effects", y - RowPitch);
        // Mute and the list of controls share a row.
        Button(pause, "Mute", "Mute: off", new Vector2(-(half.X + GridGap) / 2, y - 2 * RowPitch), half, 56);
        Button(pause, "OpenControls", "Controls", new Vector2((half.X + GridGap) / 2, y - 2 * RowPitch), half, 56);
        MenuButton(pause, "Quit", "Quit", y - 3 * RowPitch);

        ControlsPanel(overlay);

        LevelsPanel(overlay, half);

        var quit = Panel(overlay, "ConfirmQuit", "Quit the game?", 4);
        Label(Element(quit, "Note", new Vector2(0, Top(4) - RowPitch), new Vector2(RowWidth, RowHeight)), "Your level is saved.", 48, GameUiColors.Mist, null);
        MenuButton(quit, "QuitYes", "Quit", Top(4) - 2 * RowPitch);
        MenuButton(quit, "QuitNo", "Keep sailing", Top(4) - 3 * RowPitch);

        var course = Panel(overlay, "CourseComplete", "Course complete!", 6);
        Label(Element(course, "Sailed", new Vector2(0, Top(6) - RowPitch), new Vector2(RowWidth, RowHeight)), "", 40, GameUiColors.Mist, null);
        MenuButton(course, "PlayAgain", "Play again from level 1", Top(6) - 2 * RowPitch);
        MenuButton(course, "PickLevel", "Pick a level", Top(6) - 3 * RowPitch);
        MenuButton(course, "SailOn", "Sail on", Top(6) - 4 * RowPitch);
        Label(Element(course, "SailOnNote", new Vector2(0, Top(6) - 5 * RowPitch + 20), new Vector2(RowWidth, 50)), "", 36, GameUiColors.Mist, null);

        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>Rows of the levels panel: the title, the tabs, five for the grid or the list, the note, and the last row's buttons.</summary>
    private const int LevelsRows = 9;

    /// <summary>The player's own levels listed on one page of the "My levels" tab.</summary>
    public const int MyLevelsPerPage = 4;

    /// <summary>
    /// The levels panel: two tabs, "Course" (the grid of the course's levels) and "My levels" (the
    /// player's own, a page at a time, with "Previous" and "Next"), a line for what went wrong or
    /// how to make a level, then "Paste a code" and "Back".
    /// </summary>
    private static void LevelsPanel(SceneObject overlay, Vector2 half)
    {
        var levels = Panel(overlay, "Levels", "Levels", LevelsRows);
        var top = Top(LevelsRows);
        var left = -(half.X + GridGap) / 2;
        Button(levels, "CourseTab", "Course", new Vector2(left, top - RowPitch), half, 50);
        Button(levels, "MyLevelsTab", "My levels", new Vector2(-left, top - RowPitch), half, 50);
        var area = new Vector2(0, top - 4 * RowPitch);
        Element(levels, "Grid", area, new Vector2(RowWidth, GridHeight));
        var mine = Element(levels, "MyLevels", area, new Vector2(RowWidth, GridHeight));
        for (var i = 0; i < MyLevelsPerPage; i++)
            Button(mine, "Mine" + (i + 1), "", new Vector2(0, GridHeight / 2 - RowHeight / 2 - i * RowPitch), new Vector2(RowWidth, RowHeight), 48);
        var pagerY = GridHeight / 2 - RowHeight / 2 - MyLevelsPerPage * RowPitch;
        Button(mine, "PagePrevious", "Previous", new Vector2(left, pagerY), half with { Y = RowHeight - 10 }, 44);
        Button(mine, "PageNext", "Next", new Vector2(-left, pagerY), half with { Y = RowHeight - 10 }, 44);
        Label(Element(mine, "Empty", Vector2.Zero, new Vector2(RowWidth, GridHeight - 40)), "", 42, GameUiColors.Mist, null);
        mine.SetActive(false);
        Label(Element(levels, "LevelsNote", new Vector2(0, top - 7 * RowPitch), new Vector2(RowWidth, RowPitch)), "", 30, GameUiColors.Mist, null);
        Button(levels, "PasteCode", "Paste a code", new Vector2(left, top - 8 * RowPitch), half, 56);
        Button(levels, "Back", "Back", new Vector2(-left, top - 8 * RowPitch), half, 56);
    }

    /// <summary>The keys and the gamepad's buttons, a row each: what they do, and under it the keys, then the gamepad.</summary>
    private static void ControlsPanel(SceneObject overlay)
    {
        var controls = GameBindings.Controls;
        var rows = controls.Length + 3;
        var panel = Panel(overlay, "Controls", "Controls", rows);
        var y = Top(rows) - RowPitch;
        Label(Element(panel, "Pointer", new Vector2(0, y), new Vector2(RowWidth, RowHeight)), "Click: a platform he can reach, then a free node", 38, GameUiColors.Mist, null);
        for (var i = 0; i < controls.Length; i++)
        {
            var (keys, pad, does) = controls[i];
            var row = Element(panel, "Control" + i, new Vector2(0, y - (i + 1) * RowPitch), new Vector2(RowWidth, RowHeight));
            Label(Element(row, "Does", new Vector2(0, 22), new Vector2(RowWidth, 50)), char.ToUpperInvariant(does[0]) + does[1..], 38, Color.White, null);
            Label(Element(row, "Keys", new Vector2(0, -26), new Vector2(RowWidth, 44)), keys + "   |   gamepad " + pad, 34, GameUiColors.Mist, null);
        }
        MenuButton(panel, "ControlsBack", "Back", Top(rows) - (rows - 1) * RowPitch);
    }

    /// <summary>The y of the first of <paramref name="rows"/> rows (the title's), the whole centred.</summary>
    private static float Top(int rows) => (rows - 1) * RowPitch / 2;

    private static SceneObject Panel(SceneObject overlay, string name, string title, int rows)
    {
        var height = rows * RowPitch + 40;
        var panel = Element(overlay, name, Vector2.Zero, new Vector2(RowWidth + 80, height));
        Shape(panel, "Backing", Vector2.Zero, new Vector2(RowWidth + 80, height), GameUiColors.AdviceBacking, ImageShape.RoundedRectangle, 48);
        Label(Element(panel, "Title", new Vector2(0, Top(rows)), new Vector2(RowWidth, 120)), title, 96, Color.White, GameUiColors.LabelOutline);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A wide button with its label (the child "Label").</summary>
    public static SceneObject MenuButton(SceneObject parent, string name, string text, float y) =>
        Button(parent, name, text, new Vector2(0, y), new Vector2(RowWidth, RowHeight), 56);

    public static SceneObject Button(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize)
    {
        var obj = Shape(parent, name, position, size, GameUiColors.Ribbon, ImageShape.RoundedRectangle, 30);
        obj.GetComponent<Image>()!.RaycastTarget = true;
        obj.AddComponent<Button>();
        Label(Element(obj, "Label", Vector2.Zero, size), text, fontSize, Color.White, GameUiColors.LabelOutline);
        return obj;
    }

    /// <summary>"Music 100 %" between a minus and a plus button.</summary>
    private static void VolumeRow(SceneObject panel, string name, float y)
    {
        var row = Element(panel, name + "Volume", new Vector2(0, y), new Vector2(RowWidth, RowHeight));
        Shape(row, "Backing", Vector2.Zero, new Vector2(RowWidth, RowHeight), GameUiColors.TitleBacking, ImageShape.RoundedRectangle, 30);
        Label(Element(row, "Value", Vector2.Zero, new Vector2(RowWidth - 250, RowHeight)), name, 50, Color.White, null);
        foreach (var (button, x) in new[] { ("Down", -(RowWidth - 120) / 2), ("Up", (RowWidth - 120) / 2) })
            Button(row, button, button == "Down" ? "-" : "+", new Vector2(x, 0), new Vector2(120, RowHeight), 76);
    }

    /// <summary>
    /// One cell of the levels grid: a button for a level reached, a dim tile for one ahead. Under
    /// a reached level's number its marks: the best suns of a win (lit, the rest faint), or
    /// "skipped"; nothing for a level reached and not yet won.
    /// </summary>
    public static SceneObject LevelCell(SceneObject grid, int level, bool reached, Vector2 position, Vector2 size, int suns = 0, bool skipped = false)
    {
        var name = "Level" + level;
        var number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!reached)
        {
            var tile = Shape(grid, name, position, size, GameUiColors.TitleBacking, ImageShape.RoundedRectangle, 30);
            Label(Element(tile, "Label", Vector2.Zero, size), number, size.Y * 0.5f, GameUiColors.Mist, null);
            return tile;
        }
        var marked = suns > 0 || skipped;
        var cell = Button(grid, name, number, position, size, size.Y * (marked ? 0.42f : 0.5f));
        if (!marked) return cell;
        var label = cell.Find("Label")!.GetComponent<RectTransform>()!;
        label.AnchoredPosition = new Vector2(0, size.Y * 0.14f);
        var marks = Element(cell, suns > 0 ? "Suns" : "Skipped", new Vector2(0, -size.Y * 0.28f), new Vector2(size.X, size.Y * 0.3f));
        if (skipped && suns == 0)
        {
            Label(marks, "skipped", size.Y * 0.22f, GameUiColors.Mist, null);
            return cell;
        }
        var dot = size.Y * 0.2f;
        for (var i = 0; i < Suns.Most; i++)
        {
            var sun = Shape(marks, "Sun" + i, new Vector2((i - 1) * dot * 1.4f, 0), new Vector2(dot, dot), GameUiColors.Gold, ImageShape.Circle);
            if (i >= suns) sun.GetComponent<Image>()!.Color = GameUiColors.Gold with { A = GameUiColors.UnearnedSunAlpha };
        }
        return cell;
    }

    /// <summary>A small speaker struck through, in the top-left corner: the game is muted.</summary>
    public static SceneObject MuteIcon(SceneObject root)
    {
        var icon = Pinned(Element(root, "MuteIcon", new Vector2(30, -30), new Vector2(110, 110)), new Vector2(0, 1));
        Shape(icon, "Backing", Vector2.Zero, new Vector2(110, 110), GameUiColors.TitleBacking, ImageShape.Circle);
        Shape(icon, "Body", new Vector2(-16, 0), new Vector2(22, 30), Color.White);
        Turned(Shape(icon, "Cone", new Vector2(4, 0), new Vector2(34, 34), Color.White), 45);
        Turned(Shape(icon, "Strike", Vector2.Zero, new Vector2(84, 10), GameUiColors.Ribbon, ImageShape.RoundedRectangle, 5), -45);
        icon.SetActive(false);
        return icon;
    }

    /// <summary>The "?" button under the mute icon's corner: the lesson's advice again.</summary>
    public static SceneObject AdviceButton(SceneObject root)
    {
        var obj = Pinned(Element(root, "AdviceButton", new Vector2(30, -160), new Vector2(110, 110)), new Vector2(0, 1));
        var image = obj.AddComponent<Image>();
        image.Color = GameUiColors.AdviceBacking;
        image.Shape = ImageShape.Circle;
        obj.AddComponent<Button>();
        Label(Element(obj, "Label", Vector2.Zero, new Vector2(110, 110)), "?", 76, Color.White, GameUiColors.LabelOutline);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Under the level label: the levels past the course are the last one again.</summary>
    public static Text PastCourseNote(SceneObject root)
    {
        var obj = Pinned(Element(root, "PastCourseNote", new Vector2(0, -225), new Vector2(900, 64)), new Vector2(0.5f, 1f));
        Shape(obj, "Backing", Vector2.Zero, new Vector2(720, 64), GameUiColors.TitleBacking, ImageShape.RoundedRectangle, 32);
        var text = Label(Element(obj, "Text", Vector2.Zero, new Vector2(900, 64)), "", 40, Color.White, null);
        obj.SetActive(false);
        return text;
    }
}
