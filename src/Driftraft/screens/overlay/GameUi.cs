using System.Numerics;
using Driftraft.Engine;
using Game.UI;

namespace Game;

/// <summary>
/// The game's screen overlay at run time: the level label at the top, the level-complete panel
/// with its confetti, and the failure panel over a darkened screen, on a portrait canvas that
/// scales with the window (their look is <see cref="GameUiLayout"/>'s). Both panels start hidden.
/// <see cref="Build"/> wires the overlays to the scene's channels and adds the overlay's state to
/// the run's snapshots as "ui". The jingle needs the scene's sound manager
/// (<see cref="GameAudio.EnsureSoundManager"/>), made before the UI.
/// </summary>
public sealed class GameUi
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    private GameUi(Canvas canvas, GameUIManager manager, LevelCompleteEffect levelComplete, LevelFailOverlay levelFail,
        LevelNumberText levelLabel, UiParticleBurst confetti)
    {
        Canvas = canvas;
        Manager = manager;
        LevelComplete = levelComplete;
        LevelFail = levelFail;
        LevelLabel = levelLabel;
        Confetti = confetti;
    }

    public Canvas Canvas { get; }
    public GameUIManager Manager { get; }
    public LevelCompleteEffect LevelComplete { get; }
    public LevelFailOverlay LevelFail { get; }
    public LevelNumberText LevelLabel { get; }
    public UiParticleBurst Confetti { get; }

    /// <summary>The menu over a dimmed game, with its panels; shown by the pause and at the end of the course.</summary>
    public SceneObject PauseOverlay { get; private init; } = null!;

    /// <summary>The speaker struck through in the top-left corner, shown while muted.</summary>
    public SceneObject MuteIcon { get; private init; } = null!;

    /// <summary>"Showing the way", in the corner while the game plays a level's winning line.</summary>
    public SceneObject ShowingNote { get; private init; } = null!;

    /// <summary>"Show me" and "Skip level" under the lose card, after losses in a row.</summary>
    public SceneObject LoseHelpRow { get; private init; } = null!;

    /// <summary>The note under the level label past the course's last level.</summary>
    public Text PastCourseNote { get; private init; } = null!;

    /// <summary>"No level to play" and why, in place of the start hint; hidden while there is a level.</summary>
    public SceneObject NothingToPlayNotice { get; private init; } = null!;

    private StartHint? _startHint;

    /// <summary>"Tap to set sail" and the level's advice; null when the UI was built without the load channels.</summary>
    public StartHint? StartHint => _startHint;

    /// <summary>The "?" button that brings a lesson's advice back during play.</summary>
    public SceneObject AdviceButton { get; private init; } = null!;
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
    internal static string Wrapped(Text text, string value, float width)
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

    /// <summary>The card's stars, left to right, lit for the suns won and dimmed for the rest.</summary>
    public static readonly string[] SunNames = ["StarLeft", "StarMiddle", "StarRight"];

    private static void ShowSuns(SceneObject card, int suns)
    {
        for (var i = 0; i < SunNames.Length; i++)
        {
            var images = new List<Image>();
            card.Find(SunNames[i])!.GetComponentsInChildren(images, includeInactive: true);
            foreach (var image in images) image.Color = image.Color with { A = i < suns ? 1f : GameUiColors.UnearnedSunAlpha };
        }
    }

    public static string MovesText(int moves) => moves == 1 ? "in 1 move" : $"in {moves} moves";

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

    private static GameUi Create(GameHost host, GameUiWiring wiring)
    {
        var root = host.CreateObject("GameUI");
        var canvas = root.AddComponent<Canvas>().ScaleWithScreenSize(ReferenceResolution, 0.5f);
        canvas.SortOrder = wiring.SortOrder;

        // Drawn in this order: the label stays readable over the failure's darkened screen, and
        // the confetti flies over everything.
        var failGroup = GameUiLayout.FailPanel(root);
        var loseHelp = GameUiLayout.LoseHelp(root);
        var successGroup = GameUiLayout.SuccessPanel(root);
        var label = GameUiLayout.LevelLabel(root);
        var showingNote = GameUiLayout.ShowingNote(root);
        var startHint = wiring.GameLoaded is { } loaded && wiring.GameStarted is { } started ? AddStartHint(root, canvas, loaded, started, wiring) : null;
        var nothingToPlay = GameUiLayout.NothingToPlayNotice(root);
        var confetti = GameUiLayout.Confetti(root);
        var muteIcon = MenuLayout.MuteIcon(root);
        var adviceButton = MenuLayout.AdviceButton(root);
        var pastCourse = MenuLayout.PastCourseNote(root);
        var paused = MenuLayout.Overlay(root);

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

        // The lose card says why and the win card how many moves it took, set before they show.
        var reasonText = failGroup.SceneObject.Find("Panel")!.Find("Reason")!.GetComponent<Text>()!;
        var movesText = successGroup.SceneObject.Find("Moves")!.GetComponent<Text>()!;
        var successCard = successGroup.SceneObject.GetComponent<RectTransform>()!;
        var failCard = failGroup.SceneObject.Find("Panel")!.GetComponent<RectTransform>()!;
        var labelRect = label.SceneObject.GetComponent<RectTransform>()!;
        var successHome = successCard.AnchoredPosition.Y;
        var failHome = failCard.AnchoredPosition.Y;
        wiring.GameEnded.Subscribe(success =>
        {
            // A short window has no room for the card at its place under the label: it steps down.
            if (success) EndCardPlacement.Place(successCard, successHome, successCard.SizeDelta.Y / 2 + GameUiLayout.SuccessStarsReach, successCard.SizeDelta.Y / 2 + GameUiLayout.CardShadowDrop, canvas, labelRect);
            else
            {
                // The help row under the card counts as part of it: neither may hide the red frame.
                var (showMe, skip) = wiring.LoseHelp?.Invoke() ?? (false, false);
                var helpDrop = showMe || skip ? GameUiLayout.LoseHelpGap + loseHelp.GetComponent<RectTransform>()!.SizeDelta.Y : 0;
                EndCardPlacement.Place(failCard, failHome, failCard.SizeDelta.Y / 2, failCard.SizeDelta.Y / 2 + GameUiLayout.CardShadowDrop + helpDrop, canvas, labelRect);
                if (wiring.LostNodeRect?.Invoke() is { } spot)
                    LoseCardClearance.KeepClear(failCard, failCard.SizeDelta.Y / 2, failCard.SizeDelta.Y / 2 + GameUiLayout.CardShadowDrop + helpDrop, spot, canvas);
                loseHelp.SetActive(showMe || skip);
                loseHelp.Find("ShowMe")!.SetActive(showMe);
                loseHelp.Find("Skip")!.SetActive(skip);
                // One button stands in the middle, two side by side.
                var pair = showMe && skip ? GameUiLayout.LoseHelpPairX : 0;
                loseHelp.Find("ShowMe")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-pair, 0);
                loseHelp.Find("Skip")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(pair, 0);
                var help = loseHelp.GetComponent<RectTransform>()!;
                help.AnchoredPosition = failCard.AnchoredPosition - new Vector2(0, failCard.SizeDelta.Y / 2 + GameUiLayout.LoseHelpGap + help.SizeDelta.Y / 2);
            }
            if (success && wiring.MoveCount?.Invoke() is { } moves)
            {
                var par = wiring.Par?.Invoke();
                movesText.Value = Suns.CardText(moves, par);
                ShowSuns(successGroup.SceneObject, Suns.For(moves, par));
            }
            if (!success && wiring.LoseReason?.Invoke() is { } reason)
                reasonText.Value = Wrapped(reasonText, LoseReasons.Describe(reason), 720);
        }).AddTo(manager);
        wiring.GameEnded.Subscribe(success =>
        {
            if (wiring.QuietEnd?.Invoke() == true) return;
            manager.PlayGameEndAnimation(success);
        }).AddTo(manager);
        // The help row goes with the lose card.
        levelFail.animationFinishedEvent.AddListener(() => loseHelp.SetActive(false));
        wiring.GameLoaded?.Subscribe(() => loseHelp.SetActive(false)).AddTo(manager);
        wiring.LevelNumber.Subscribe(label.Set).AddTo(label);
        label.Set(wiring.LevelNumber.Value);
        if (wiring.PresentationFinished is { } finished)
        {
            levelComplete.animationFinishedEvent.AddListener(finished);
            levelFail.animationFinishedEvent.AddListener(finished);
        }

        var ui = new GameUi(canvas, manager, levelComplete, levelFail, label, confetti)
        {
            PauseOverlay = paused,
            MuteIcon = muteIcon,
            AdviceButton = adviceButton,
            PastCourseNote = pastCourse,
            ShowingNote = showingNote,
            LoseHelpRow = loseHelp,
            _startHint = startHint,
            NothingToPlayNotice = nothingToPlay.Panel,
            _nothingToPlayText = nothingToPlay.Text,
        };
        ui.AddSnapshot(host);
        return ui;
    }

    /// <summary>What the scene adds to the "ui" snapshot (the menu, the finish line).</summary>
    public Action<System.Text.Json.Utf8JsonWriter>? SnapshotExtra { get; set; }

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
            SnapshotExtra?.Invoke(w);
            w.WriteEndObject();
        }).AddTo(Manager);

    /// <summary>The start hint's look, shown between load and start, and placed clear of the banner.</summary>
    private static StartHint AddStartHint(SceneObject root, Canvas canvas, SignalChannel loaded, SignalChannel started, GameUiWiring wiring)
    {
        var look = GameUiLayout.StartHint(root);
        var hint = root.AddComponent<StartHint>();
        hint.hint = look.TapHint.AddComponent<CanvasGroup>();
        hint.advicePanel = look.Advice;
        hint.advice = look.AdviceLabel;
        hint.adviceOfCurrentLevel = wiring.CurrentLevelAdvice;
        hint.gameLoadedEvent = loaded;
        hint.gameStartedEvent = started;

        var layout = root.AddComponent<StartHintLayout>();
        layout.canvas = canvas;
        layout.tapHint = look.TapHint.GetComponent<RectTransform>()!;
        layout.advice = look.Advice.GetComponent<RectTransform>()!;
        layout.adviceBacking = look.AdviceBacking.GetComponent<RectTransform>()!;
        layout.adviceText = look.AdviceText.GetComponent<RectTransform>()!;
        layout.adviceLabel = look.AdviceLabel;
        layout.bottomCovered = wiring.BottomCovered;
        layout.aboveRaft = wiring.AboveRaft;
        layout.raftBottom = wiring.RaftBottom;
        layout.riverLeft = wiring.RiverLeft;
        hint.layout = layout;
        return hint;
    }
}
