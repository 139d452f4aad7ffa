using System.Numerics;
using Driftraft.Engine;
using Game.UI;

namespace Game;

/// <summary>
/// The look of the game's screen overlay, in pixels of its 1080 × 1920 reference canvas: the level
/// label, the start hint and a level's advice, the "no level" notice, the level-complete panel and
/// its confetti, the failure panel over a darkened screen and the pause overlay. Only objects and
/// what they show; <see cref="GameUi"/> wires them to the game.
/// </summary>
internal static class GameUiLayout
{
    public static LevelNumberText LevelLabel(SceneObject root)
    {
        var obj = Pinned(Element(root, "LevelLabel", new Vector2(0, -70), new Vector2(900, 150)), new Vector2(0.5f, 1f));
        // A soft backing: the title stays readable when poles, rocks or foam pass behind it.
        Shape(obj, "Backing", Vector2.Zero, new Vector2(560, 146), GameUiColors.TitleBacking, ImageShape.RoundedRectangle, 73);
        var text = Label(Element(obj, "Title", Vector2.Zero, new Vector2(900, 150)), "Level 1", 104, Color.White, GameUiColors.LabelOutline);
        var label = obj.AddComponent<LevelNumberText>();
        label.levelText = text;
        return label;
    }

    public static (SceneObject Panel, Text Text) NothingToPlayNotice(SceneObject root)
    {
        var panel = Element(root, "NothingToPlay", Vector2.Zero, new Vector2(960, 420));
        Shape(panel, "Backing", Vector2.Zero, new Vector2(960, 420), GameUiColors.AdviceBacking, ImageShape.RoundedRectangle, 40);
        var text = Label(Element(panel, "Text", Vector2.Zero, new Vector2(900, 380)), "", 46, Color.White, null);
        panel.SetActive(false);
        return (panel, text);
    }

    /// <summary>"Tap to set sail" and the panel for a level's advice, both centred until the start hint's layout places them.</summary>
    public static (SceneObject TapHint, SceneObject Advice, SceneObject AdviceBacking, SceneObject AdviceText, Text AdviceLabel) StartHint(SceneObject root)
    {
        var obj = Element(root, "StartHint", Vector2.Zero, new Vector2(900, 100));
        Label(obj, "Tap to set sail", 68, Color.White, GameUiColors.LabelOutline);

        var tip = Element(root, "LevelAdvice", Vector2.Zero, new Vector2(1040, 190));
        var backing = Shape(tip, "Backing", Vector2.Zero, new Vector2(1040, 190), GameUiColors.AdviceBacking, ImageShape.RoundedRectangle, 36);
        var textObj = Element(tip, "Text", Vector2.Zero, new Vector2(990, 166));
        var text = Label(textObj, "", 40, Color.White, null);
        return (obj, tip, backing, textObj, text);
    }

    /// <summary>How far the level-complete card's stars stand over its top edge.</summary>
    public const float SuccessStarsReach = MiddleStarY + MiddleStarSize / 2 - SuccessCardHeight / 2;

    private const float MiddleStarY = 335, MiddleStarSize = 160, SuccessCardHeight = 600;

    /// <summary>Canvas units between the lose card and the help row under it.</summary>
    public const float LoseHelpGap = 24;

    /// <summary>How far each of the two help buttons stands from the middle.</summary>
    public const float LoseHelpPairX = 195;

    /// <summary>How far an end card's shadow falls below it.</summary>
    public const float CardShadowDrop = 18;

    public static CanvasGroup SuccessPanel(SceneObject root)
    {
        var panel = Element(root, "LevelCompletePanel", new Vector2(0, 120), new Vector2(860, SuccessCardHeight));
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        Shape(panel, "Shadow", new Vector2(0, -CardShadowDrop), new Vector2(860, SuccessCardHeight), GameUiColors.Shadow, ImageShape.RoundedRectangle, 72);
        Shape(panel, "Rim", Vector2.Zero, new Vector2(860, SuccessCardHeight), GameUiColors.Gold, ImageShape.RoundedRectangle, 72);
        Shape(panel, "Body", Vector2.Zero, new Vector2(824, 564), GameUiColors.Cream, ImageShape.RoundedRectangle, 56);

        // Stars over the top edge, the middle one larger and higher.
        Star(panel, "StarLeft", new Vector2(-190, 300), 118, -14);
        Star(panel, "StarRight", new Vector2(190, 300), 118, 14);
        Star(panel, "StarMiddle", new Vector2(0, MiddleStarY), MiddleStarSize, 0);

        // The ribbon across the panel, its folded ends tucked behind the band.
        Shape(panel, "RibbonEndLeft", new Vector2(-440, 110), new Vector2(130, 120), GameUiColors.RibbonFold);
        Shape(panel, "RibbonEndRight", new Vector2(440, 110), new Vector2(130, 120), GameUiColors.RibbonFold);
        Shape(panel, "Ribbon", new Vector2(0, 130), new Vector2(900, 150), GameUiColors.Ribbon, ImageShape.RoundedRectangle, 18);
        Label(Element(panel, "Title", new Vector2(0, 132), new Vector2(880, 150)), "Level Complete", 92, Color.White, GameUiColors.TitleOutline);

        Label(Element(panel, "Subtitle", new Vector2(0, 28), new Vector2(760, 90)), "Well sailed!", 72, GameUiColors.WarmBrown, null);
        Label(Element(panel, "Moves", new Vector2(0, -44), new Vector2(760, 64)), "", 48, GameUiColors.WarmBrown, null);

        // A little raft sailing on under the words.
        Shape(panel, "Mast", new Vector2(-8, -150), new Vector2(14, 130), GameUiColors.WarmBrown);
        Shape(panel, "Sail", new Vector2(42, -142), new Vector2(82, 96), Color.White, ImageShape.RoundedRectangle, 12);
        Shape(panel, "Flag", new Vector2(16, -80), new Vector2(40, 22), GameUiColors.Ribbon);
        for (var i = 0; i < 4; i++)
            Shape(panel, "Plank" + i, new Vector2((i - 1.5f) * 56f, -214), new Vector2(52, 36), GameUiColors.Plank, ImageShape.RoundedRectangle, 10);
        for (var i = 0; i < 6; i++)
            Shape(panel, "Wave" + i, new Vector2((i - 2.5f) * 64f, -238), new Vector2(78, 44), GameUiColors.Sea, ImageShape.Circle);
        return group;
    }

    public static CanvasGroup FailPanel(SceneObject root)
    {
        var overlay = root.CreateChild("LevelFailOverlay");
        overlay.AddComponent<RectTransform>().Stretch();
        var group = overlay.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var backdrop = overlay.CreateChild("Backdrop");
        backdrop.AddComponent<RectTransform>().Stretch();
        var dim = backdrop.AddComponent<Image>();
        dim.Color = GameUiColors.Backdrop;

        var panel = Element(overlay, "Panel", new Vector2(0, 100), new Vector2(820, 560));
        Shape(panel, "Shadow", new Vector2(0, -CardShadowDrop), new Vector2(820, 560), GameUiColors.Shadow, ImageShape.RoundedRectangle, 72);
        Shape(panel, "Rim", Vector2.Zero, new Vector2(820, 560), GameUiColors.SlateRim, ImageShape.RoundedRectangle, 72);
        Shape(panel, "Body", Vector2.Zero, new Vector2(788, 528), GameUiColors.Slate, ImageShape.RoundedRectangle, 58);

        // A lone plank going under between the waves, with bubbles rising: the raft is gone.
        Turned(Shape(panel, "Plank", new Vector2(-10, 130), new Vector2(180, 44), GameUiColors.Plank), 28);
        Turned(Shape(panel, "PlankEdge", new Vector2(-10, 130), new Vector2(180, 10), GameUiColors.WarmBrown), 28);
        for (var i = 0; i < 4; i++)
            Shape(panel, "Wave" + i, new Vector2((i - 1.5f) * 64f, 88), new Vector2(76, 52), GameUiColors.SlateRim, ImageShape.Circle);
        Shape(panel, "Sea", new Vector2(0, 66), new Vector2(300, 44), GameUiColors.Slate);
        Shape(panel, "BubbleA", new Vector2(90, 180), new Vector2(30, 30), GameUiColors.Wave, ImageShape.Circle);
        Shape(panel, "BubbleB", new Vector2(118, 224), new Vector2(20, 20), GameUiColors.Wave, ImageShape.Circle);
        Shape(panel, "BubbleC", new Vector2(96, 256), new Vector2(13, 13), GameUiColors.Wave, ImageShape.Circle);

        Label(Element(panel, "Title", new Vector2(0, -5), new Vector2(760, 130)), "Raft lost", 110, Color.White, GameUiColors.LabelOutline);
        Label(Element(panel, "Reason", new Vector2(0, -115), new Vector2(740, 110)), "", 44, Color.White, null);
        Label(Element(panel, "Subtitle", new Vector2(0, -205), new Vector2(760, 80)), "Try again", 62, GameUiColors.Mist, null);
        return group;
    }

    /// <summary>The small note in the top-right corner, under the level badge, while the game shows the way.</summary>
    public static SceneObject ShowingNote(SceneObject root)
    {
        var note = Pinned(Element(root, "ShowingNote", new Vector2(-14, -86), new Vector2(330, 84)), new Vector2(1, 1));
        Shape(note, "Backing", Vector2.Zero, new Vector2(330, 84), GameUiColors.AdviceBacking, ImageShape.RoundedRectangle, 26);
        Label(Element(note, "Title", new Vector2(0, 14), new Vector2(320, 40)), "Showing the way", 34, Color.White, null);
        Label(Element(note, "Hint", new Vector2(0, -22), new Vector2(320, 30)), "Tap to play it yourself", 24, GameUiColors.Mist, null);
        note.SetActive(false);
        return note;
    }

    /// <summary>Under the lose card after losses in a row: "Show me", and after more "Skip level" beside it.</summary>
    public static SceneObject LoseHelp(SceneObject root)
    {
        var help = Element(root, "LoseHelp", Vector2.Zero, new Vector2(780, 100));
        MenuLayout.Button(help, "ShowMe", "Show me", new Vector2(-195, 0), new Vector2(370, 100), 56);
        MenuLayout.Button(help, "Skip", "Skip level", new Vector2(195, 0), new Vector2(370, 100), 56);
        help.SetActive(false);
        return help;
    }

    public static UiParticleBurst Confetti(SceneObject root)
    {
        var obj = root.CreateChild("Confetti");
        obj.AddComponent<RectTransform>().Stretch();
        var burst = obj.AddComponent<UiParticleBurst>();
        burst.Count = 120;
        burst.Origin = new Vector2(0, 300);
        burst.Direction = 90f;
        burst.Spread = 75f;
        burst.SpeedMin = 900f;
        burst.SpeedMax = 2100f;
        burst.Gravity = 2200f;
        burst.Drag = 1.5f;
        burst.LifetimeMin = 1.3f;
        burst.LifetimeMax = 1.75f;
        burst.Palette = GameUiColors.Confetti;
        return burst;
    }

    // ---- Pieces ------------------------------------------------------------------------------

    /// <summary>The element anchored and pivoted at <paramref name="point"/> of its parent (0 to 1 from the bottom left).</summary>
    internal static SceneObject Pinned(SceneObject obj, Vector2 point)
    {
        var rect = obj.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = point;
        return obj;
    }

    /// <summary>A child placed from its parent's centre.</summary>
    internal static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    internal static SceneObject Shape(SceneObject parent, string name, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rectangle, float cornerRadius = 0)
    {
        var obj = Element(parent, name, position, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return obj;
    }

    internal static SceneObject Turned(SceneObject obj, float degrees)
    {
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Rotations.Deg2Rad);
        return obj;
    }

    internal static Text Label(SceneObject obj, string value, float size, Color color, Color? outline)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        if (outline is { } rim)
        {
            text.Outline = true;
            text.OutlineColor = rim;
        }
        return text;
    }

    /// <summary>An eight-pointed gold star: two turned squares on a darker shadow, with a bright heart.</summary>
    private static void Star(SceneObject parent, string name, Vector2 position, float size, float tilt)
    {
        var star = Turned(Element(parent, name, position, new Vector2(size, size)), tilt);
        var side = size * 0.72f;
        var drop = new Vector2(0, -size * 0.07f);
        for (var i = 0; i < 2; i++) Turned(Shape(star, "Shadow" + i, drop, new Vector2(side, side), GameUiColors.GoldDeep), i * 45);
        for (var i = 0; i < 2; i++) Turned(Shape(star, "Face" + i, Vector2.Zero, new Vector2(side, side), GameUiColors.Gold), i * 45);
        Shape(star, "Heart", Vector2.Zero, new Vector2(size * 0.42f, size * 0.42f), Color.FromHex("#FFE98A"), ImageShape.Circle);
    }
}
