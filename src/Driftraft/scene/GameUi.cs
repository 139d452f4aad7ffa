using System.Numerics;
using Driftraft.Engine;
using Game.UI;
using Tavik;

namespace Game;

/// <summary>
/// The game's screen overlay: the level label at the top, the level-complete panel with its
/// confetti, and the failure panel over a darkened screen, on a portrait canvas that scales with
/// the window. Both panels start hidden. <see cref="Build"/> also wires the overlays to the
/// scene's channels, makes sure the scene has a sound manager for the jingle, and adds the
/// overlay's state to the run's snapshots as "ui".
/// </summary>
public sealed class GameUi
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    private GameUi(Canvas canvas, GameUIManager manager, LevelCompleteEffect levelComplete, LevelFailOverlay levelFail,
        LevelNumberText levelLabel, UiParticleBurst confetti, SoundManager sound)
    {
        Canvas = canvas;
        Manager = manager;
        LevelComplete = levelComplete;
        LevelFail = levelFail;
        LevelLabel = levelLabel;
        Confetti = confetti;
        Sound = sound;
    }

    public Canvas Canvas { get; }
    public GameUIManager Manager { get; }
    public LevelCompleteEffect LevelComplete { get; }
    public LevelFailOverlay LevelFail { get; }
    public LevelNumberText LevelLabel { get; }
    public UiParticleBurst Confetti { get; }
    public SoundManager Sound { get; }

    /// <summary>"Paused" over a dimmed game; shown by the pause.</summary>
    public SceneObject PauseOverlay { get; private init; } = null!;

    /// <summary>"No level to play" and why, in place of the start hint; hidden while there is a level.</summary>
    public SceneObject NothingToPlayNotice { get; private init; } = null!;

    private StartHint? _startHint;
    private Text _nothingToPlayText = null!;

    /// <summary>Says that there is no level to play, and why, instead of inviting a tap.</summary>
    public void ShowNothingToPlay(string reason)
    {
        _startHint?.Hide();
        _nothingToPlayText.Value = "No level to play\n" + Wrapped(_nothingToPlayText, reason, NoticeTextWidth);
        NothingToPlayNotice.SetActive(true);
    }

    private const float NoticeTextWidth = 880;

    /// <summary>The text broken into lines no wider than <paramref name="width"/>, at spaces and after slashes (paths are long).</summary>
    private static string Wrapped(Text text, string value, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in System.Text.RegularExpressions.Regex.Split(value, "(?<=[ /])"))
        {
            if (line.Length > 0 && text.Host.Ui.MeasureText((line + word).TrimEnd(), text.FontSize, text.Bold).X > width)
            {
                lines.Add(line.TrimEnd());
                line = "";
            }
            line += word;
        }
        if (line.Length > 0) lines.Add(line.TrimEnd());
        return string.Join("\n", lines);
    }

    public SceneObject SuccessPanel => LevelComplete.canvasGroup.SceneObject;
    public SceneObject FailPanel => LevelFail.canvasGroup.SceneObject;

    /// <summary>
    /// Builds the overlay as a root object of <paramref name="host"/> and binds it: the game-ended
    /// channel plays the overlay for its outcome, the level label follows the level number (set
    /// once now and on every change), and both overlays call
    /// <see cref="GameUiWiring.PresentationFinished"/> when they have hidden themselves. The
    /// subscriptions end with the UI's objects.
    /// </summary>
    public static GameUi Build(GameHost host, GameUiWiring wiring)
    {
        GameUi? ui = null;
        host.Build(() => ui = Create(host, wiring));
        return ui!;
    }

    /// <summary>
    /// The scene's sound manager: the live one of this host, or a new one set up by
    /// <paramref name="configure"/> before it wakes (its channels are made then; settings given
    /// after that do nothing).
    /// </summary>
    public static SoundManager EnsureSoundManager(GameHost host, Action<SoundManager>? configure = null)
    {
        if (SoundManager.Instance is { } current && current.IsAlive() && current.Host == host) return current;
        SoundManager? made = null;
        host.Build(() =>
        {
            made = host.CreateObject("SoundManager").AddComponent<SoundManager>();
            configure?.Invoke(made);
        });
        return made!;
    }

    private static GameUi Create(GameHost host, GameUiWiring wiring)
    {
        var sound = EnsureSoundManager(host);

        var root = host.CreateObject("GameUI");
        var canvas = root.AddComponent<Canvas>().ScaleWithScreenSize(ReferenceResolution, 0.5f);
        canvas.SortOrder = wiring.SortOrder;

        // Drawn in this order: the label stays readable over the failure's darkened screen, and
        // the confetti flies over everything.
        var failGroup = BuildFailPanel(root);
        var successGroup = BuildSuccessPanel(root);
        var label = BuildLevelLabel(root);
        var startHint = wiring.GameLoaded is { } loaded && wiring.GameStarted is { } started ? BuildStartHint(root, canvas, loaded, started, wiring) : null;
        var nothingToPlay = BuildNothingToPlayNotice(root);
        var confetti = BuildConfetti(root);
        var paused = BuildPauseOverlay(root);

        var manager = root.AddComponent<GameUIManager>();
        var levelComplete = root.AddComponent<LevelCompleteEffect>();
        levelComplete.canvasGroup = successGroup;
        levelComplete.levelCompleteParticle = confetti;
        var levelFail = root.AddComponent<LevelFailOverlay>();
        levelFail.canvasGroup = failGroup;
        manager.levelCompleteEffect = levelComplete;
        manager.levelFailOverlay = levelFail;

        successGroup.SceneObject.SetActive(false);
        failGroup.SceneObject.SetActive(false);

        // The lose card says why, in words set before it fades in.
        var reasonText = failGroup.SceneObject.Find("Panel")!.Find("Reason")!.GetComponent<Text>()!;
        wiring.GameEnded.Subscribe(success =>
        {
            if (!success && wiring.LoseReason?.Invoke() is { } reason)
                reasonText.Value = Wrapped(reasonText, LoseReasons.Describe(reason), 720);
        }).AddTo(manager);
        wiring.GameEnded.Subscribe(manager.PlayGameEndAnimation).AddTo(manager);
        wiring.LevelNumber.Subscribe(label.Set).AddTo(label);
        label.Set(wiring.LevelNumber.Value);
        if (wiring.PresentationFinished is { } finished)
        {
            levelComplete.animationFinishedEvent.AddListener(finished);
            levelFail.animationFinishedEvent.AddListener(finished);
        }

        var ui = new GameUi(canvas, manager, levelComplete, levelFail, label, confetti, sound)
        {
            PauseOverlay = paused,
            _startHint = startHint,
            NothingToPlayNotice = nothingToPlay.Panel,
            _nothingToPlayText = nothingToPlay.Text,
        };
        ui.AddSnapshot(host);
        return ui;
    }

    /// <summary>Adds the overlay's state to the run's snapshots as "ui", for as long as the UI lives.</summary>
    private void AddSnapshot(GameHost host) =>
        host.Snapshots.Add("ui", w =>
        {
            w.WriteStartObject();
            w.WriteString("levelLabel", LevelLabel.levelText.Value);
            w.WriteBoolean("levelComplete", SuccessPanel.ActiveSelf);
            w.WriteBoolean("levelFail", FailPanel.ActiveSelf);
            w.WriteNumber("completeScale", SuccessPanel.Transform.LocalScale.X);
            w.WriteNumber("failAlpha", LevelFail.canvasGroup.Alpha);
            w.WriteNumber("confetti", Confetti.LiveCount);
            w.WriteEndObject();
        }).AddTo(Manager);

    // ---- The look ----------------------------------------------------------------------------

    private static LevelNumberText BuildLevelLabel(SceneObject root)
    {
        var obj = Element(root, "LevelLabel", new Vector2(0, -70), new Vector2(900, 150));
        var rect = obj.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // A soft backing: the title stays readable when poles, rocks or foam pass behind it.
        Shape(obj, "Backing", Vector2.Zero, new Vector2(560, 146), GameUiColors.TitleBacking, ImageShape.RoundedRectangle, 73);
        var text = Label(Element(obj, "Title", Vector2.Zero, new Vector2(900, 150)), "Level 1", 104, Color.White, GameUiColors.LabelOutline);
        var label = obj.AddComponent<LevelNumberText>();
        label.levelText = text;
        return label;
    }

    private static (SceneObject Panel, Text Text) BuildNothingToPlayNotice(SceneObject root)
    {
        var panel = Element(root, "NothingToPlay", Vector2.Zero, new Vector2(960, 420));
        Shape(panel, "Backing", Vector2.Zero, new Vector2(960, 420), GameUiColors.AdviceBacking, ImageShape.RoundedRectangle, 40);
        var text = Label(Element(panel, "Text", Vector2.Zero, new Vector2(900, 380)), "", 46, Color.White, null);
        panel.SetActive(false);
        return (panel, text);
    }

    private static StartHint BuildStartHint(SceneObject root, Canvas canvas, SignalChannel loaded, SignalChannel started, GameUiWiring wiring)
    {
        var obj = Element(root, "StartHint", Vector2.Zero, new Vector2(900, 100));
        Label(obj, "Tap to set sail", 68, Color.White, GameUiColors.LabelOutline);

        var tip = Element(root, "LevelAdvice", Vector2.Zero, new Vector2(1040, 190));
        var backing = Shape(tip, "Backing", Vector2.Zero, new Vector2(1040, 190), GameUiColors.AdviceBacking, ImageShape.RoundedRectangle, 36);
        var textObj = Element(tip, "Text", Vector2.Zero, new Vector2(990, 166));
        var text = Label(textObj, "", 40, Color.White, null);

        var hint = root.AddComponent<StartHint>();
        hint.hint = obj.AddComponent<CanvasGroup>();
        hint.advicePanel = tip;
        hint.advice = text;
        hint.adviceOfCurrentLevel = wiring.CurrentLevelAdvice;
        hint.gameLoadedEvent = loaded;
        hint.gameStartedEvent = started;

        var layout = root.AddComponent<StartHintLayout>();
        layout.canvas = canvas;
        layout.tapHint = obj.GetComponent<RectTransform>()!;
        layout.advice = tip.GetComponent<RectTransform>()!;
        layout.adviceBacking = backing.GetComponent<RectTransform>()!;
        layout.adviceText = textObj.GetComponent<RectTransform>()!;
        layout.adviceLabel = text;
        layout.bottomCovered = wiring.BottomCovered;
        layout.aboveRaft = wiring.AboveRaft;
        return hint;
    }

    private static CanvasGroup BuildSuccessPanel(SceneObject root)
    {
        var panel = Element(root, "LevelCompletePanel", new Vector2(0, 120), new Vector2(860, 600));
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        Shape(panel, "Shadow", new Vector2(0, -18), new Vector2(860, 600), GameUiColors.Shadow, ImageShape.RoundedRectangle, 72);
        Shape(panel, "Rim", Vector2.Zero, new Vector2(860, 600), GameUiColors.Gold, ImageShape.RoundedRectangle, 72);
        Shape(panel, "Body", Vector2.Zero, new Vector2(824, 564), GameUiColors.Cream, ImageShape.RoundedRectangle, 56);

        // Stars over the top edge, the middle one larger and higher.
        Star(panel, "StarLeft", new Vector2(-190, 300), 118, -14);
        Star(panel, "StarRight", new Vector2(190, 300), 118, 14);
        Star(panel, "StarMiddle", new Vector2(0, 335), 160, 0);

        // The ribbon across the panel, its folded ends tucked behind the band.
        Shape(panel, "RibbonEndLeft", new Vector2(-440, 110), new Vector2(130, 120), GameUiColors.RibbonFold);
        Shape(panel, "RibbonEndRight", new Vector2(440, 110), new Vector2(130, 120), GameUiColors.RibbonFold);
        Shape(panel, "Ribbon", new Vector2(0, 130), new Vector2(900, 150), GameUiColors.Ribbon, ImageShape.RoundedRectangle, 18);
        Label(Element(panel, "Title", new Vector2(0, 132), new Vector2(880, 150)), "Level Complete", 92, Color.White, GameUiColors.TitleOutline);

        Label(Element(panel, "Subtitle", new Vector2(0, 0), new Vector2(760, 110)), "Well sailed!", 76, GameUiColors.WarmBrown, null);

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

    private static CanvasGroup BuildFailPanel(SceneObject root)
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
        Shape(panel, "Shadow", new Vector2(0, -18), new Vector2(820, 560), GameUiColors.Shadow, ImageShape.RoundedRectangle, 72);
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

    private static SceneObject BuildPauseOverlay(SceneObject root)
    {
        var overlay = root.CreateChild("PauseOverlay");
        overlay.AddComponent<RectTransform>().Stretch();
        var dim = overlay.AddComponent<Image>();
        dim.Color = GameUiColors.Backdrop;
        Label(Element(overlay, "Title", new Vector2(0, 260), new Vector2(900, 170)), "Paused", 130, Color.White, GameUiColors.LabelOutline);
        Label(Element(overlay, "Subtitle", new Vector2(0, 120), new Vector2(900, 100)), "Tap or press P to go on", 58, GameUiColors.Mist, null);
        VolumeRow(overlay, "Music", -60);
        VolumeRow(overlay, "Effects", -220);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>"Music 100 %" between a minus and a plus button; the scene wires the buttons to the volumes.</summary>
    private static void VolumeRow(SceneObject overlay, string name, float y)
    {
        var row = Element(overlay, name + "Volume", new Vector2(0, y), new Vector2(820, 130));
        Shape(row, "Backing", Vector2.Zero, new Vector2(820, 130), GameUiColors.AdviceBacking, ImageShape.RoundedRectangle, 40);
        Label(Element(row, "Value", Vector2.Zero, new Vector2(480, 110)), name, 56, Color.White, null);
        foreach (var (button, x) in new[] { ("Down", -330f), ("Up", 330f) })
        {
            var obj = Shape(row, button, new Vector2(x, 0), new Vector2(130, 110), GameUiColors.Ribbon, ImageShape.RoundedRectangle, 30);
            obj.GetComponent<Image>()!.RaycastTarget = true;
            obj.AddComponent<Button>();
            Label(Element(obj, "Sign", Vector2.Zero, new Vector2(130, 110)), button == "Down" ? "-" : "+", 80, Color.White, GameUiColors.LabelOutline);
        }
    }

    private static UiParticleBurst BuildConfetti(SceneObject root)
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

    /// <summary>A child placed from its parent's centre.</summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    private static SceneObject Shape(SceneObject parent, string name, Vector2 position, Vector2 size, Color color,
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

    private static SceneObject Turned(SceneObject obj, float degrees)
    {
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Rotations.Deg2Rad);
        return obj;
    }

    private static Text Label(SceneObject obj, string value, float size, Color color, Color? outline)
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
