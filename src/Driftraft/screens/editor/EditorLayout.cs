using System.Numerics;
using Driftraft.Engine;
using static Game.GameUiLayout;

namespace Game;

/// <summary>
/// The look of the level editor over the game: the level's rows as a strip of river (water,
/// platforms and rocks as the game colours them, the raft where it starts and the finish at the
/// end), the palette and the buttons, the verdict panel, the keys, and the small panel that asks
/// for a name. Only objects and what they show, all pinned to the top left; <see cref="EditorScreen"/>
/// places them for the window's shape and fills them.
/// </summary>
internal static class EditorLayout
{
    /// <summary>The most rows on screen at once (a tall window); the rest scroll.</summary>
    public const int MaxVisibleRows = 40;

    public static readonly Color Backdrop = new(0.05f, 0.13f, 0.22f, 1f);
    public static readonly Color River = GameUiColors.Sea;
    public static readonly Color RiverDeep = Color.FromHex("#3AA9C4");
    public static readonly Color PlatformFill = Color.FromHex("#DBA86B");
    public static readonly Color PlatformEdge = Color.FromHex("#9E6B3D");
    public static readonly Color RockFill = new(0.58f, 0.58f, 0.6f);
    public static readonly Color RockDark = new(0.42f, 0.43f, 0.46f);
    public static readonly Color RaftPlank = Color.FromHex("#8F5E33");
    public static readonly Color CursorBlue = new(0.35f, 0.85f, 1f);

    /// <summary>The tool buttons, the edit buttons and their words, in the order they are laid out (two a row, a wide one alone).</summary>
    public static readonly (string Name, string Text, bool Wide)[] ButtonRows =
    [
        ("AddRow", "Add row", false), ("RemoveRow", "Remove row", false),
        ("CopyRow", "Copy row", false), ("Mirror", "Mirror", false),
        ("Undo", "Undo", false), ("Redo", "Redo", false),
        ("PlayIt", "Play it", true),
        ("ShowSolution", "Show the solution", true),
        ("Save", "Save", false), ("CopyCode", "Copy code", false),
        ("NewLevel", "New level", false), ("EditorBack", "Back", false),
    ];

    public static readonly (string Name, string Text, DraftCell Cell)[] Tools =
    [
        ("ToolWater", "Water", DraftCell.Water), ("ToolPlatform", "Platform", DraftCell.Platform), ("ToolRock", "Rock", DraftCell.Rock),
    ];

    public static SceneObject Build(SceneObject root)
    {
        var editor = root.CreateChild("Editor");
        editor.AddComponent<RectTransform>().Stretch();
        var dim = editor.AddComponent<Image>();
        dim.Color = Backdrop;
        // The backdrop takes presses: none reaches the game behind it.
        dim.RaycastTarget = true;

        Top(Label(Top(Element(editor, "Title", Vector2.Zero, new Vector2(600, 80))), "Make a level", 60, Color.White, GameUiColors.LabelOutline).SceneObject);
        Grid(editor);
        foreach (var (name, text, _) in Tools) Top(MenuLayout.Button(editor, name, text, Vector2.Zero, new Vector2(100, 80), 34));
        foreach (var (name, text, _) in ButtonRows) Top(MenuLayout.Button(editor, name, text, Vector2.Zero, new Vector2(100, 80), 36));
        Left(Top(Element(editor, "Status", Vector2.Zero, new Vector2(100, 60))), 30, GameUiColors.Mist);

        var verdict = Top(Element(editor, "VerdictPanel", Vector2.Zero, new Vector2(100, 100)));
        var backing = Shape(verdict, "Backing", Vector2.Zero, Vector2.Zero, GameUiColors.AdviceBacking, ImageShape.RoundedRectangle, 30);
        backing.GetComponent<RectTransform>()!.Stretch();
        Left(Top(Element(verdict, "VerdictText", Vector2.Zero, new Vector2(100, 100))), 32, Color.White);
        Left(Top(Element(editor, "Keys", Vector2.Zero, new Vector2(100, 100))), 26, GameUiColors.Mist);

        Naming(editor);
        editor.SetActive(false);
        return editor;
    }

    /// <summary>The strip of river: a row of four cells per level row, its number beside it, the finish, the raft's frame, the cursor and the scroll bar.</summary>
    private static void Grid(SceneObject editor)
    {
        var grid = Top(Element(editor, "Grid", Vector2.Zero, new Vector2(100, 100)));
        var river = Top(Shape(grid, "River", Vector2.Zero, Vector2.Zero, River));
        river.GetComponent<RectTransform>()!.Stretch();
        for (var r = 0; r < MaxVisibleRows; r++)
        {
            var row = Top(Element(grid, "Row" + r, Vector2.Zero, new Vector2(100, 100)));
            Label(Top(Element(row, "Number", Vector2.Zero, new Vector2(50, 40))), "", 24, GameUiColors.Mist, null).Alignment = TextAlignment.MiddleRight;
            for (var c = 0; c < LevelDraft.Columns; c++)
            {
                var cell = Top(Shape(row, "Cell" + c, Vector2.Zero, new Vector2(100, 100), River));
                Shape(cell, "Plank", Vector2.Zero, new Vector2(90, 90), RaftPlank, ImageShape.RoundedRectangle, 8).SetActive(false);
                Shape(cell, "Piece", Vector2.Zero, new Vector2(70, 70), PlatformFill, ImageShape.RoundedRectangle, 10);
                Shape(cell, "Him", Vector2.Zero, new Vector2(40, 40), GameUiColors.Gold, ImageShape.Circle).SetActive(false);
            }
        }
        var finish = Top(Element(grid, "Finish", Vector2.Zero, new Vector2(100, 50)));
        for (var i = 0; i < 16; i++) Top(Shape(finish, "Check" + i, Vector2.Zero, new Vector2(10, 10), (i + i / 8) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.12f)));
        Label(Top(Element(finish, "Word", Vector2.Zero, new Vector2(100, 40))), "Finish", 30, Color.White, GameUiColors.LabelOutline);
        Frame(grid, "RaftFrame", GameUiColors.Gold);
        Frame(grid, "Cursor", CursorBlue);
        Top(Shape(grid, "ScrollTrack", Vector2.Zero, new Vector2(12, 100), GameUiColors.TitleBacking, ImageShape.RoundedRectangle, 6));
        Top(Shape(grid, "ScrollThumb", Vector2.Zero, new Vector2(12, 40), GameUiColors.Mist, ImageShape.RoundedRectangle, 6));
    }

    /// <summary>A frame of four bars around a rectangle (a shape, not only a colour), stretched over its own rect.</summary>
    private static void Frame(SceneObject parent, string name, Color color)
    {
        var frame = Top(Element(parent, name, Vector2.Zero, new Vector2(100, 100)));
        foreach (var (bar, min, max, size) in new (string, Vector2, Vector2, Vector2)[]
        {
            ("Top", new(0, 1), new(1, 1), new(0, 8)),
            ("Bottom", new(0, 0), new(1, 0), new(0, 8)),
            ("Left", new(0, 0), new(0, 1), new(8, 0)),
            ("Right", new(1, 0), new(1, 1), new(8, 0)),
        })
            Shape(frame, bar, Vector2.Zero, size, color).GetComponent<RectTransform>()!.SetAnchors(min, max);
    }

    /// <summary>"Save as": the name being typed, and Save and Cancel; in the middle of the screen, over the rest.</summary>
    private static void Naming(SceneObject editor)
    {
        var panel = Element(editor, "Naming", Vector2.Zero, new Vector2(760, 420));
        Shape(panel, "Backing", Vector2.Zero, new Vector2(760, 420), GameUiColors.Slate, ImageShape.RoundedRectangle, 40);
        Label(Element(panel, "NameTitle", new Vector2(0, 140), new Vector2(700, 70)), "Save as", 56, Color.White, GameUiColors.LabelOutline);
        Shape(panel, "Field", new Vector2(0, 40), new Vector2(680, 90), GameUiColors.TitleBacking, ImageShape.RoundedRectangle, 20);
        Label(Element(panel, "NameText", new Vector2(0, 40), new Vector2(660, 90)), "", 46, Color.White, null);
        Label(Element(panel, "NameHint", new Vector2(0, -40), new Vector2(700, 70)), "", 28, GameUiColors.Mist, null);
        MenuLayout.Button(panel, "NameSave", "Save", new Vector2(-175, -130), new Vector2(320, 90), 48);
        MenuLayout.Button(panel, "NameCancel", "Cancel", new Vector2(175, -130), new Vector2(320, 90), 48);
        panel.SetActive(false);
    }

    private static Text Left(SceneObject obj, float size, Color color)
    {
        var text = Label(obj, "", size, color, null);
        text.Bold = false;
        text.Alignment = TextAlignment.TopLeft;
        return text;
    }

    /// <summary>Anchored and pivoted at its parent's top left: placed by its top-left corner, y growing down as negative.</summary>
    public static SceneObject Top(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        return obj;
    }

    /// <summary>Places <paramref name="obj"/> (pinned by <see cref="Top"/>) at (x, y) from its parent's top left, w by h.</summary>
    public static void Place(SceneObject obj, float x, float y, float w, float h)
    {
        var rect = obj.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(w, h);
    }
}
