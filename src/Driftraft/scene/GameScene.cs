using R3;
using System.Numerics;
using Driftraft.Engine;
using Tavik;

namespace Game;

/// <summary>
/// The game scene: channels, shared values, templates and the objects that play a level, wired
/// as the game expects. Tests, the headless runner and the window all build it here. The screens
/// it shows (the menu in screens/menu, the label, hints and end cards in screens/overlay) are
/// built in their own folders; this is where they are wired to the game.
/// </summary>
public sealed class GameScene
{
    /// <summary>Where the camera stands at every load, behind and above the raft's start.</summary>
    public static readonly Vector3 CameraHome = new(0, 10.5f, -12.5f);
    public static readonly Vector3 CameraLookAt = new(0, 0, 1.5f);

    /// <summary>
    /// Who hears the load channel, in this order. The level manager's load comes first: it clears
    /// the old level, and the old board with it, before anything looks at the level. The camera
    /// goes home before the game manager's new board takes the camera's offset, so every board is
    /// framed as the first one; the finish line moves to the new level's end; the game manager
    /// makes the new board. <see cref="BuildObjects"/> makes them in this order.
    /// </summary>
    public static readonly Type[] LoadListeners = [typeof(LevelManager), typeof(FollowingCamera), typeof(Finish), typeof(GameManager)];

    /// <summary>The sound manager's pool of effect channels in the game.</summary>
    public const int EffectChannels = 8;

    private GameScene(GameHost host, GameSceneOptions options)
    {
        Host = host;
        Options = options;
        Channels = new SceneChannels(new GameStateController(), nodeSize: 1);
        Templates = new BoardTemplates(Channels, GameArt.Of(host));
        LevelNumber = new IntValue("level number", options.LevelNumber);
        BundleName = new StringValue("level bundle name", options.BundleName);
        _afterPresentationNow = AfterPresentationNow;
    }

    public GameHost Host { get; }
    public GameSceneOptions Options { get; }
    public SceneChannels Channels { get; }
    public BoardTemplates Templates { get; }
    public IntValue LevelNumber { get; }
    public StringValue BundleName { get; }
    public GameStateController State => Channels.GameState;

    public Camera Camera { get; private set; } = null!;
    public FollowingCamera FollowingCamera { get; private set; } = null!;
    public LevelManager LevelManager { get; private set; } = null!;
    public Finish Finish { get; private set; } = null!;
    public GameManager GameManager { get; private set; } = null!;

    /// <summary>The ad start-up, the debugger button and the opt-in ad flow.</summary>
    public GameAds Ads { get; private set; } = null!;

    /// <summary>The level label and the end-of-level overlays.</summary>
    public GameUi Ui { get; private set; } = null!;

    /// <summary>The scene's sound manager: the music, the effects and the jingle play through it.</summary>
    public SoundManager Sound { get; private set; } = null!;

    /// <summary>The music, the selection click, volumes and mute.</summary>
    public GameAudio Audio { get; private set; } = null!;

    /// <summary>The frame around the selected platform.</summary>
    public SelectionMarker Selection { get; private set; } = null!;

    /// <summary>The input actions (keys, gamepad buttons, scripts) and who takes them.</summary>
    public GameInput Input { get; private set; } = null!;

    /// <summary>The raft without a pointer: the node cursor, and the taps of scripts and tools.</summary>
    public BoardInput BoardInput { get; private set; } = null!;

    /// <summary>
    /// A tap on board node (x, y) in the next frame, as a click on it would be (it sets sail when
    /// the raft waits), through the input's owner: under a panel it does nothing.
    /// </summary>
    public void TapNode(int x, int y) => BoardInput.QueueTap(new BoardCoord(x, y));

    /// <summary>P and the window's focus pause the game.</summary>
    public PauseController Pause { get; private set; } = null!;

    /// <summary>The "?" button: a lesson's advice again during play.</summary>
    public AdviceButton Advice { get; private set; } = null!;

    /// <summary>The menu's buttons, the mute icon and the course card.</summary>
    public MenuControls Menu { get; private set; } = null!;

    /// <summary>The levels panel's tabs, the player's own levels and "Paste a code".</summary>
    public MyLevelsControls MyLevels { get; private set; } = null!;

    /// <summary>The highest level number (zero-based) reached in this bundle, saved progress included; the levels grid offers every one up to it.</summary>
    public int ReachedLevel { get; private set; }

    /// <summary>The number of levels in the bundle, once it is loaded (0 before, or with none).</summary>
    public int LevelCount => LevelManager.levelBundle?.Levels.Length ?? 0;

    /// <summary>Counts <paramref name="number"/> as reached (the saved progress of an earlier game).</summary>
    public void Reach(int number)
    {
        if (number <= ReachedLevel) return;
        ReachedLevel = number;
        Reached?.Invoke(number);
    }

    /// <summary>The level reached has grown, to the number given: past the last level once the course card has shown.</summary>
    public event Action<int>? Reached;

    /// <summary>The player picked level <paramref name="number"/> (zero-based) in the menu: it loads now, whatever was on (a level from elsewhere too).</summary>
    public void PlayLevel(int number)
    {
        Picks++;
        PickedLevel = number;
        SetElsewhere(null);
        Load(number);
    }

    // Whatever was on gives way: every panel closes, the ad flow's wait is forgotten, and the level loads now.
    private void Load(int number)
    {
        Pause.CloseAll();
        Ads.ForgetWait();
        LevelManager.PlayNext(number);
        State.LoadGame();
    }

    /// <summary>Restarts the level in play: the course's level, or the level from elsewhere.</summary>
    public void RestartLevel()
    {
        if (Elsewhere is null)
        {
            PlayLevel(LevelNumber.Value);
            return;
        }
        Load(LevelNumber.Value);
    }

    /// <summary>The level from elsewhere in play (a shared code, a level drawn, one of the player's own); null while the course plays.</summary>
    public ElsewhereLevel? Elsewhere { get; private set; }

    /// <summary>
    /// Plays <paramref name="level"/> now, in place of the course, whatever was on: no result or
    /// progress is kept of it, and its end (or "Skip level") leads back: to where it came from when
    /// it says so, else to the course's level the player was on. Its text must be playable.
    /// </summary>
    public void PlayElsewhere(ElsewhereLevel level)
    {
        SetElsewhere(level);
        Load(LevelNumber.Value);
    }

    /// <summary>Leaves the level from elsewhere for where it came from, or for the course's level the player was on.</summary>
    public void LeaveElsewhere()
    {
        if (Elsewhere is not { } level) return;
        ElsewhereLeft++;
        ReturnToCourse();
        level.Return?.Invoke();
    }

    /// <summary>The course's level the player was on, loaded afresh (waiting for its first press): whatever was on gives way.</summary>
    public void ReturnToCourse()
    {
        SetElsewhere(null);
        Load(LevelNumber.Value);
    }

    /// <summary>The level editor ("Make a level").</summary>
    public EditorScreen Editor { get; private set; } = null!;

    /// <summary>How many times a level from elsewhere has been left (its end, a skip, or the menu).</summary>
    public int ElsewhereLeft { get; private set; }

    private void SetElsewhere(ElsewhereLevel? level)
    {
        if (ReferenceEquals(level, Elsewhere)) return;
        Elsewhere = level;
        LevelManager.elsewhere = level is null ? null : LevelBundleFile.FromTexts(level.Texts, Host.Log, LevelTemplate);
        Ui.LevelLabel.Set(LevelNumber.Value);
    }

    /// <summary>How many times the player picked a level in the menu (restart included), and the last one picked.</summary>
    public int Picks { get; private set; }
    public int PickedLevel { get; private set; }

    /// <summary>Past the course's end, as a won level goes on: the next number, the last level again.</summary>
    public void SailOn()
    {
        Pause.CloseAll();
        Ads.AfterPresentation();
    }

    private int _loads;
    private int _endedAtLoad;

    /// <summary>After this many losses in a row on a level the lose card offers "Show me", after the second "Skip level" too.</summary>
    public const int ShowMeAfterLosses = 2, SkipAfterLosses = 4;

    /// <summary>How many times in a row the level in play has been lost (a win, another level or a skip starts over).</summary>
    public int LossesInARow { get; private set; }
    private int _lossLevel = -1;

    /// <summary>The results of this bundle's levels: the best suns of each won, and those skipped.</summary>
    public CourseResults Results { get; } = new();

    /// <summary>"Show me": the game plays the level's winning line.</summary>
    public ShowMe ShowMe { get; private set; } = null!;

    /// <summary>Writes down the player's win of a level from elsewhere that asks for it (the editor's "Play it").</summary>
    public PlayRecorder Recorder { get; private set; } = null!;

    private void CountResult(bool success)
    {
        var number = LevelNumber.Value;
        if (success)
        {
            (LossesInARow, _lossLevel) = (0, -1);
            if (number < LevelCount) Results.Won(number, Suns.For(GameManager.MoveCount, _line?.Par));
            // The next level is reached at the win, not at its load: a pick from the grid or a quit
            // during the win card must not lose it (the course's end is the course card's to reach).
            if (number + 1 < LevelCount) Reach(number + 1);
            // The course's end follows this win's card: its texts written now, with the result.
            else if (number == LevelCount - 1 && ReachedLevel < LevelCount) Menu.PrepareCourseComplete(LevelCount);
            return;
        }
        LossesInARow = _lossLevel == number ? LossesInARow + 1 : 1;
        _lossLevel = number;
    }

    /// <summary>
    /// Skips the level in play: it is marked skipped and the course goes on with the next one, or,
    /// the first time it is the course's last, with the course card.
    /// </summary>
    public void SkipLevel()
    {
        // A level from elsewhere is in no course: skipping it leaves it.
        if (Elsewhere is not null)
        {
            Ui.LevelFail.Skip();
            LeaveElsewhere();
            return;
        }
        var number = LevelNumber.Value;
        var count = LevelCount;
        if (number < count) Results.Skip(number);
        (LossesInARow, _lossLevel) = (0, -1);
        Skips++;
        // A presentation still on screen (the lose card) leads nowhere now.
        _endedAtLoad = -1;
        Ui.LevelFail.Skip();
        Pause.CloseAll();
        if (count > 0 && number == count - 1 && ReachedLevel < count)
        {
            // The skipped level must not sail on under the card: loaded afresh it waits for a first
            // press, which the card takes.
            Ads.ForgetWait();
            LevelManager.PlayNext(number);
            State.LoadGame();
            Reach(count);
            Menu.ShowCourseComplete(count);
            return;
        }
        Ads.ForgetWait();
        LevelManager.PlayNext(number + 1);
        State.LoadGame();
    }

    /// <summary>How many levels the player has skipped in this run.</summary>
    public int Skips { get; private set; }

    /// <summary>Why there is no level to play (set at the first load that found none); null while there is one.</summary>
    public string? NothingToPlay { get; private set; }

    /// <summary>The outcome of the last level that ended: null before any, then true or false.</summary>
    public bool? LastResult { get; private set; }

    /// <summary>Why the level is being or was lost (<see cref="LoseReasons"/>), from his fall until the next load; null otherwise.</summary>
    public string? LoseReason => _endReason ?? GameManager.LoseReason;

    private string? _endReason;

    /// <summary>Where the level label stands: at the top before the raft sails, a badge in the corner once it does.</summary>
    public LevelLabelPlacement LabelPlacement { get; private set; } = null!;

    /// <summary>The frame under his feet and the sign of a tap that does nothing.</summary>
    public TapFeedback Feedback { get; private set; } = null!;

    /// <summary>The red frame on the node that gave way.</summary>
    public LoseSpotMarker LoseSpot { get; private set; } = null!;

    public static GameScene Build(GameHost host, GameSceneOptions? options = null)
    {
        var scene = new GameScene(host, options ?? new GameSceneOptions());
        host.Build(scene.BuildObjects);
        return scene;
    }

    /// <summary>The window pixel of board node (x, y) of the current board, or null when it is off screen.</summary>
    public Vector2? NodeScreenPoint(int x, int y)
    {
        var board = GameManager.Board;
        if (board.IsNone() || !BoardUtility.IsValid(x, y)) return null;
        var p = Camera.WorldToScreenPoint(board.GetNode(x, y).Transform.Position);
        if (p.Z <= Camera.NearClip || p.X < 0 || p.Y < 0 || p.X >= Host.Screen.Width || p.Y >= Host.Screen.Height) return null;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// How many rows of the course ahead of the raft's front edge the window shows, along the
    /// river's middle up to its top edge (the far clip where the view reaches over the horizon);
    /// 0 without a board.
    /// </summary>
    public float RowsAhead()
    {
        var board = GameManager.Board;
        if (board.IsNone()) return 0;
        var s = Channels.NodeSize.Value;
        var front = board.Transform.Position.Z + GameConst.BOARD_HEIGHT * s;
        var ray = Camera.ScreenPointToRay(new Vector2(Host.Screen.Width / 2f, 0));
        var far = ray.Direction.Y < 0 ? MathF.Min(-ray.Origin.Y / ray.Direction.Y, Camera.FarClip) : Camera.FarClip;
        var z = ray.Origin.Z + ray.Direction.Z * far;
        return MathF.Max(0, (z - front) / s);
    }

    /// <summary>The height on screen, in window pixels, of the row <paramref name="ahead"/> rows in front of the raft's front edge, at the river's middle.</summary>
    public float RowHeightOnScreen(int ahead)
    {
        var board = GameManager.Board;
        if (board.IsNone()) return 0;
        var s = Channels.NodeSize.Value;
        var front = board.Transform.Position.Z + GameConst.BOARD_HEIGHT * s;
        var near = Camera.WorldToScreenPoint(new Vector3(0, 0, front + (ahead - 1) * s));
        var far = Camera.WorldToScreenPoint(new Vector3(0, 0, front + ahead * s));
        return near.Y - far.Y;
    }

    /// <summary>The buttons of the menu and the course card, by name, for scripts.</summary>
    public static readonly string[] MenuButtonNames =
        ["Resume", "Restart", "ShowMe", "Skip", "OpenLevels", "MakeLevel", "Mute", "OpenControls", "ControlsBack", "Quit", "QuitYes", "QuitNo", "Back", "PlayAgain", "PickLevel", "SailOn", "Level1", "Level2", "...",
            "CourseTab", "MyLevelsTab", "Mine1", "...", "PagePrevious", "PageNext", "PasteCode",
            "ToolWater", "ToolPlatform", "ToolRock", "AddRow", "RemoveRow", "CopyRow", "Mirror", "Undo", "Redo", "PlayIt", "ShowSolution", "Save", "CopyCode", "NewLevel", "EditorBack", "NameSave", "NameCancel"];

    /// <summary>The window pixel at the middle of the game UI's button <paramref name="name"/>, or null when it is not on screen.</summary>
    public Vector2? ButtonScreenPoint(string name)
    {
        // The topmost one on screen: the menu's over the lose card's of the same name.
        var obj = TopmostActive(Ui.Canvas.SceneObject, name);
        if (obj is null || obj.GetComponent<Button>() is null) return null;
        return obj.GetComponent<RectTransform>()!.GetScreenRect().Center;
    }

    private static SceneObject? TopmostActive(SceneObject parent, string name)
    {
        var children = parent.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            if (TopmostActive(child, name) is { } found) return found;
            if (child.Name == name) return child;
        }
        return null;
    }

    /// <summary>
    /// The finish gate's rectangle in window pixels (from the top left), or null when it is not in
    /// front of the camera or wholly off screen.
    /// </summary>
    public UiRect? FinishLineScreenRect()
    {
        var extent = FinishLineArt.Extent;
        var origin = Finish.Transform.Position;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? extent.Min.X : extent.Max.X, (i & 2) == 0 ? extent.Min.Y : extent.Max.Y, (i & 4) == 0 ? extent.Min.Z : extent.Max.Z);
            var p = Camera.WorldToScreenPoint(origin + corner);
            if (p.Z <= Camera.NearClip) return null;
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }
        if (maxX < 0 || maxY < 0 || minX >= Host.Screen.Width || minY >= Host.Screen.Height) return null;
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The red frame on the node that gave way, in window pixels; null when there is none or it is not in front of the camera.</summary>
    public UiRect? LostNodeScreenRect()
    {
        if (GameManager.FallNode is not { } node || node.IsNone()) return null;
        var half = 0.56f * Channels.NodeSize.Value;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? 0 : 0.3f, (i & 4) == 0 ? -half : half);
            var p = Camera.WorldToScreenPoint(node.Transform.Position + corner);
            if (p.Z <= Camera.NearClip) return null;
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The level label's backing in window pixels.</summary>
    public UiRect LevelLabelScreenRect() => Ui.LevelLabel.SceneObject.Find("Backing")!.GetComponent<RectTransform>()!.GetScreenRect();

    // Between the board's third and fourth rows: the raft waits on the first two.
    private float? OpenWaterAboveRaft() =>
        NodeScreenPoint(1, 2) is { } near && NodeScreenPoint(1, 3) is { } far ? (near.Y + far.Y) / 2 : null;

    /// <summary>The window pixel of the water at <paramref name="x"/> across the course and <paramref name="rows"/> rows from the raft's near edge; null without a board or behind the camera.</summary>
    private Vector2? OnScreen(float x, float rows)
    {
        var board = GameManager.Board;
        if (board.IsNone()) return null;
        var p = Camera.WorldToScreenPoint(new Vector3(x, 0, board.Transform.Position.Z + rows * Channels.NodeSize.Value));
        return p.Z <= Camera.NearClip ? null : new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The scene's objects, step by step. The order is the order of creation, and it matters:
    /// components wake, subscribe and update in the order they are made (see <see cref="LoadListeners"/>),
    /// so moving a step changes play.
    /// </summary>
    private void BuildObjects()
    {
        RegisterLevelLoaders();
        Host.Rendering.Gizmos.Enabled = Options.Debug;
        FollowResults();

        // The load channel's listeners: the camera's rig, the course, then (after the input and the
        // pause that must hear this frame's keys first) the game manager.
        BuildCamera();
        BuildCourse();
        BuildInput();
        BuildPause();
        BuildGameManager();

        Ads = GameAds.Build(this);
        BuildBoardMarks();
        GameEnvironment.Build(Host, Templates, Options.Backdrop, drawn: Options.BackdropDrawn);
        // Before the UI, whose jingle plays through it: room for a few effects at once besides it.
        Sound = GameAudio.EnsureSoundManager(Host, s => s.seChannelCount = EffectChannels);
        BuildHud();
        BuildShowMe();
        // After "Show me", whose load listener ends a showing first.
        Recorder = new PlayRecorder(this);
        BuildAdvice();
        _endCardTap.levelComplete = Ui.LevelComplete;
        _endCardTap.levelFail = Ui.LevelFail;
        BuildAudio();
        BuildMenu();
        ShowWhenNothingToPlay();
        BuildPiecePool();
        if (Options.Elsewhere is { } elsewhere) SetElsewhere(elsewhere);
    }

    /// <summary>The levels' pieces and the raft's platforms, kept from level to level (made last: a root of its own, switched off).</summary>
    private void BuildPiecePool()
    {
        SelectionPulse.Prepare(Host);
        Pieces = new PiecePool(Host, Templates.Platform, Templates.Rock);
        Templates.Pool = Pieces;
        LevelManager.m_pool = Pieces;
    }

    /// <summary>The platforms and rocks of the levels and the raft, kept from level to level.</summary>
    public PiecePool Pieces { get; private set; } = null!;

    /// <summary>How the level texts of a bundle, their advice and their winning lines are read.</summary>
    private void RegisterLevelLoaders()
    {
        LevelBundleFile.Register(Host.Resources, Host.Log, LevelTemplate);
        Host.Resources.RegisterLoader<LevelHint>([LevelHint.Extension], file => new LevelHint(file.Text.Trim()));
        Host.Resources.RegisterLoader<LevelLine>([LevelLine.Extension], file =>
        {
            var problems = new List<string>();
            var line = LevelLine.Parse(file.Path, file.Text, problems);
            foreach (var problem in problems.Take(40)) Host.Log.Error(problem);
            if (problems.Count > 40) Host.Log.Error($"{file.Path}: {problems.Count - 40} more bad lines");
            return line;
        });
    }

    /// <summary>
    /// The scene's own count of the run: each level's end (the last result, the reason of a loss,
    /// the course's results and the losses in a row), the loads, and the level reached.
    /// </summary>
    private void FollowResults()
    {
        Channels.GameEnded.Subscribe(success =>
        {
            // The end of a showing is not the player's: no result, no loss.
            if (ShowMe?.IsShowing == true) return;
            LastResult = success;
            // A loss without a fall is the debug key's.
            if (!success) _endReason = GameManager.LoseReason ?? LoseReasons.DebugKey;
            _endedAtLoad = _loads;
            // A level from elsewhere is nobody's progress: no result, no level reached, no loss counted.
            if (Elsewhere is null) CountResult(success);
        });
        Channels.LoadGame.Subscribe(() =>
        {
            _endReason = null;
            _loads++;
            // A card still showing for the level left (a pick from the menu during it) goes now, and
            // its end leads nowhere: else it would end a later level's presentation early.
            Ui?.LevelComplete.Dismiss();
            Ui?.LevelFail.Dismiss();
        });
        // The current level's winning line, read once a load (a bad one is reported once); losses
        // in a row count on one level.
        Channels.GameLoaded.Subscribe(() =>
        {
            _line = Elsewhere is { } other ? other.Line : CurrentLevelLine();
            if (LevelNumber.Value != _lossLevel) (LossesInARow, _lossLevel) = (0, -1);
        });
        ReachedLevel = Options.LevelNumber;
        LevelNumber.Subscribe(Reach);
    }

    /// <summary>What the raft shows on its nodes: the selection's frame, the node that gave way, the tap's feedback and the node cursor.</summary>
    private void BuildBoardMarks()
    {
        Selection = SelectionMarker.Build(Host, Channels.NodeSelected, GameArt.Of(Host), Channels.NodeSize.Value);
        LoseSpot = LoseSpotMarker.Build(Host, GameManager, GameArt.Of(Host), Channels.NodeSize.Value);
        Feedback = TapFeedback.Build(Host, GameManager, GameArt.Of(Host), Channels.NodeSize.Value);
        BoardInput = BoardInput.Build(Host, GameManager, State, GameArt.Of(Host), Channels.NodeSize.Value);
    }

    /// <summary>
    /// With no level to play, the raft must not set off past the finish line at the start; the
    /// screen says why instead. Bound after the start hint, which shows itself first.
    /// </summary>
    private void ShowWhenNothingToPlay() =>
        Channels.GameLoaded.Subscribe(() =>
        {
            if (LevelManager.NothingToPlay is not { } reason) return;
            NothingToPlay = reason;
            GameManager.Enabled = false;
            Ui.ShowNothingToPlay(reason);
        }).AddTo(LevelManager);

    /// <summary>The music and the selection click on the sound manager, and their part of the snapshots.</summary>
    private void BuildAudio()
    {
        Audio = Sound.SceneObject.AddComponent<GameAudio>();
        Audio.sound = Sound;
        Audio.nodeSelectedEvent = Channels.NodeSelected;
        Audio.gameLoadedEvent = Channels.GameLoaded;
        // Loaded with the scene: a clip's first play would load it in the middle of play.
        Sound.Preload(GameSounds.Effects);
        Sound.PrepareVoices();
        AddAudioSnapshot();
    }

    /// <summary>
    /// The menu on the pause object: its overlay and focus, the debugger's place among the input's
    /// owners, the menu's buttons and the volume rows.
    /// </summary>
    private void BuildMenu()
    {
        Pause.overlay = Ui.PauseOverlay;
        Pause.audio = Audio;
        Input.Add(new DebuggerInputOwner(Host), InputLayer.Debugger, Pause);
        Pause.focus = new ButtonFocus(Ui.Canvas.SceneObject);
        Pause.currentLevelButton = () => LevelCount > 0 ? "Level" + (Math.Min(LevelNumber.Value, LevelCount - 1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        Menu = Pause.SceneObject.AddComponent<MenuControls>();
        Menu.scene = this;
        MyLevels = Pause.SceneObject.AddComponent<MyLevelsControls>();
        MyLevels.scene = this;
        MyLevels.clipboard = Options.Clipboard;
        MyLevels.store = Options.UserLevels;
        BuildEditor();
        var volumes = Pause.SceneObject.AddComponent<VolumeControls>();
        volumes.audio = Audio;
        volumes.musicRow = Ui.PauseOverlay.Find("MusicVolume")!;
        volumes.effectsRow = Ui.PauseOverlay.Find("EffectsVolume")!;
    }

    /// <summary>The level editor, made over everything of the game's UI when the menu's "Make a level" first opens it.</summary>
    private void BuildEditor()
    {
        Editor = Pause.SceneObject.AddComponent<EditorScreen>();
        Editor.scene = this;
        Editor.canvasRoot = Ui.Canvas.SceneObject;
        Editor.clipboard = Options.Clipboard;
        Editor.store = Options.UserLevels;
        Editor.makeJudge = Options.LevelVerdict;
        Ui.PauseOverlay.Find("MakeLevel")!.GetComponent<Button>()!.OnClick.Subscribe(_ => Editor.Open()).AddTo(Editor);
    }

    /// <summary>
    /// The course: the level manager and the finish line. The level manager's load is bound at
    /// once, while the scene is built; the camera, the finish line and the game manager subscribe
    /// to the load channel as they wake after it, root by root in the order their roots are made
    /// (the camera's rig, the course, the game manager), as <see cref="LoadListeners"/> lists them.
    /// </summary>
    private void BuildCourse()
    {
        var course = Host.CreateObject("Course");
        BuildLevels(course);
        BuildFinish(course);
    }

    /// <summary>The input actions. Before the menu and the game manager: this frame's keys go to their owner first.</summary>
    private void BuildInput() => Input = GameInput.Build(Host, Options.Debug);

    /// <summary>
    /// The pause and the end cards' taps. Before the game manager: the press that ends a pause
    /// must not reach the raft.
    /// </summary>
    private void BuildPause()
    {
        Pause = Host.CreateObject("Pause").AddComponent<PauseController>();
        _endCardTap = Pause.SceneObject.AddComponent<EndCardTap>();
    }

    private EndCardTap _endCardTap = null!;

    private void BuildCamera()
    {
        Camera = BuildCameraRig(Host, homeOn: Channels.LoadGame, Channels.GameEnded, out var following);
        FollowingCamera = following;
    }

    /// <summary>
    /// The game camera on its rig, framing the raft from behind and above; it goes home on
    /// <paramref name="homeOn"/> and lets go of its target when the game ends.
    /// </summary>
    public static Camera BuildCameraRig(GameHost host, SignalChannel homeOn, BoolChannel gameEnded, out FollowingCamera following)
    {
        var rig = host.CreateObject("Main Camera");
        rig.Tag = Camera.MainCameraTag;
        rig.Transform.Position = CameraHome;
        rig.Transform.Rotation = Rotations.LookRotation(CameraLookAt - CameraHome);
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 50;
        var fit = rig.AddComponent<CameraFit>();
        fit.camera = camera;
        fit.fieldOfView = 50;
        camera.FarClip = 400;
        camera.ClearColor = new Color(0.55f, 0.78f, 0.92f);
        following = rig.AddComponent<FollowingCamera>();
        fit.following = following;
        following.m_gameLoadedEvent = homeOn;
        following.m_gameEndedEvent = gameEnded;
        return camera;
    }

    private void BuildLevels(SceneObject course)
    {
        var levels = course.CreateChild("Levels");
        LevelManager = levels.AddComponent<LevelManager>();
        LevelManager.levelNumber = LevelNumber;
        LevelManager.levelBundleName = BundleName;
        if (Options.Levels is { } texts) LevelManager.levelBundle = LevelBundleFile.FromTexts(texts, Host.Log, LevelTemplate);
        // Bound now, while the scene is built: first on the load channel, before the components
        // that subscribe as they wake.
        Channels.LoadGame.Subscribe(LevelManager.LoadLevel).AddTo(LevelManager);
    }

    private void BuildFinish(SceneObject course)
    {
        var line = course.CreateChild("Finish");
        Finish = line.AddComponent<Finish>();
        Finish.levelLoadEvent = Channels.LoadGame;
        Finish.levelManager = LevelManager;
        Finish.m_nodeSize = Channels.NodeSize;
        var trigger = line.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(12, 4, 0.5f);
        trigger.Center = new Vector3(0, 1, 0.25f);
        FinishLineArt.Build(line);
    }

    private void BuildGameManager()
    {
        var obj = Host.CreateObject("GameManager");
        GameManager = obj.AddComponent<GameManager>();
        GameManager.m_gameStateController = State;
        GameManager.m_gameCamera = Camera;
        GameManager.m_followingCamera = FollowingCamera;
        GameManager.m_levelRoot = LevelManager.SceneObject;
        GameManager.m_boardControllerPrefab = Templates.Board;
        GameManager.m_nodeSelectedEvent = Channels.NodeSelected;
        GameManager.m_loadGameEvent = Channels.LoadGame;
        GameManager.m_platformChangedEvent = Channels.PlatformChanged;
        GameManager.m_gameEndedEvent = Channels.GameEnded;
    }

    /// <summary>The scene's part of the snapshot's "ui": the panel, the mute icon, where the level label and the finish line are.</summary>
    private void WriteUiSnapshot(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteString("panel", Pause.Panel switch
        {
            MenuPanel.Pause => "pause",
            MenuPanel.Levels => "levels",
            MenuPanel.ConfirmQuit => "confirm-quit",
            MenuPanel.Controls => "controls",
            MenuPanel.CourseComplete => "course-complete",
            _ => "none",
        });
        w.WriteString("focus", Pause.Panel == MenuPanel.None ? _endCardTap.FocusedName : Pause.focus?.FocusedName);
        w.WriteBoolean("muteIcon", Ui.MuteIcon.ActiveInHierarchy);
        Rect(w, "levelLabelRect", LevelLabelScreenRect());
        Rect(w, "finishLineRect", FinishLineScreenRect());
        w.WriteNumber("coveredPieces", CoveredPieces.Count(this));
        w.WriteBoolean("showing", ShowMe.IsShowing);
        w.WriteNumber("lossesInARow", LossesInARow);
    }

    private static void Rect(System.Text.Json.Utf8JsonWriter w, string name, UiRect? rect)
    {
        if (rect is not { } r)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartArray(name);
        foreach (var v in new[] { r.X, r.Y, r.Width, r.Height }) w.WriteNumberValue(MathF.Round(v, 1));
        w.WriteEndArray();
    }

    /// <summary>Pause, mute, volumes and the music in the run's snapshots, as "audio".</summary>
    private void AddAudioSnapshot() =>
        Host.Snapshots.Add("audio", w =>
        {
            w.WriteStartObject();
            w.WriteBoolean("paused", Pause.IsPaused);
            w.WriteBoolean("muted", Audio.Muted);
            w.WriteNumber("musicVolume", Audio.MusicVolume);
            w.WriteNumber("effectsVolume", Audio.EffectsVolume);
            w.WriteString("music", Sound.BgmName);
            w.WriteEndObject();
        }).AddTo(Audio);

    /// <summary>The advice shipped beside the current level's text (same name, ".hint"), if any.</summary>
    private string? CurrentLevelAdvice()
    {
        // Read once a load: the start hint and the "?" button both ask for it as the level loads.
        if (_adviceLoad == _loads) return _advice;
        _adviceLoad = _loads;
        return _advice = BesideCurrentLevel<LevelHint>()?.Text;
    }

    private string? _advice;
    private int _adviceLoad = -1;

    /// <summary>The winning line shipped beside the current level's text (same name, ".line"), if it has a good one.</summary>
    public LevelLine? CurrentLevelLine() => BesideCurrentLevel<LevelLine>();

    /// <summary>The current level's par: the moves its winning line takes; null without one.</summary>
    public int? CurrentPar => _line?.Par;

    /// <summary>The winning line of the level loaded last, if it has a good one.</summary>
    public LevelLine? LoadedLine => _line;

    private LevelLine? _line;

    private T? BesideCurrentLevel<T>() where T : class
    {
        var path = LevelManager.CurrentLevel?.levelText.Path;
        if (string.IsNullOrEmpty(path)) return null;
        var dot = path.LastIndexOf('.');
        return Host.Resources.Load<T>(dot > path.LastIndexOf('/') ? path[..dot] : path);
    }

    /// <summary>A level template for one level text: pieces from the board's templates, its end bound to the game state.</summary>
    private Template<Level> LevelTemplate(TextAsset text)
    {
        // Read at the level's first load, then kept for its next ones.
        IReadOnlyList<string>? rows = null;
        return new(text.Name, root => BuildLevel(root, text, ref rows));
    }

    private void BuildLevel(SceneObject root, TextAsset text, ref IReadOnlyList<string>? rows)
    {
        var level = root.AddComponent<Level>();
        level.m_nodeSize = Channels.NodeSize;
        level.platformPrefab = Templates.Platform;
        level.rockPrefab = Templates.Rock;
        level.levelText = text;
        level.rows = rows ??= LevelText.Parse(text.Text).Rows;
        level.m_pool = Pieces;
        level.m_gameStateController = State;
        level.levelEndedEvent.AddListener(State.EndGame);
        if (!Options.Debug) return;
        root.AddComponent<LevelDebugSwitch>().level = level;
    }

    /// <summary>
    /// The end of a level's presentation: the next load (through the ad flow), or the first time
    /// the bundle's last level is won, the course card. A presentation of a level the player has
    /// since left (through the menu) leads nowhere.
    /// </summary>
    private void AfterPresentation() => Pause.WhenClosed(_afterPresentationNow);

    // Made with the scene: a method group would make a new delegate at every level's end.
    private readonly Action _afterPresentationNow;

    // Behind an open menu nothing goes on: the next step waits for it to close.
    private void AfterPresentationNow()
    {
        if (_loads != _endedAtLoad || State.GameState != GameStates.Ended) return;
        if (Elsewhere is not null)
        {
            LeaveElsewhere();
            return;
        }
        var count = LevelCount;
        if (LastResult == true && count > 0 && LevelNumber.Value == count - 1 && ReachedLevel < count)
        {
            Reach(count);
            Menu.ShowCourseComplete(count);
            return;
        }
        Ads.AfterPresentation();
    }

    /// <summary>
    /// The game's UI on its canvas: the level label and where it stands, the end-of-level cards
    /// (once a card has hidden itself, <see cref="AfterPresentation"/> leads to the next load: the
    /// next level after a win, the same one after a loss), the ad debugger's button and the UI's
    /// part of the snapshots.
    /// </summary>
    private void BuildHud()
    {
        Ui = GameUi.Build(Host, new GameUiWiring
        {
            GameEnded = Channels.GameEnded,
            GameLoaded = Channels.GameLoaded,
            GameStarted = Channels.GameStarted,
            CurrentLevelAdvice = CurrentLevelAdvice,
            LevelNumber = LevelNumber,
            PresentationFinished = AfterPresentation,
            LoseReason = () => LoseReason,
            MoveCount = () => GameManager.MoveCount,
            Par = () => _line?.Par,
            QuietEnd = () => ShowMe?.IsShowing == true,
            LoseHelp = () => (LossesInARow >= ShowMeAfterLosses && _line is not null, LossesInARow >= SkipAfterLosses),
            LostNodeRect = LostNodeScreenRect,
            BottomCovered = Ads.BannerHeight,
            AboveRaft = OpenWaterAboveRaft,
            RaftBottom = () => OnScreen(0, 0) is { } p ? p.Y : null,
            RiverLeft = () => OnScreen(-GameEnvironment.BankOffset, GameConst.BOARD_HEIGHT / 2f) is { } p ? p.X : null,
        });
        Ads.AddDebuggerButton(Ui.Canvas);
        Ui.SnapshotExtra = WriteUiSnapshot;
        var placement = Ui.Canvas.SceneObject.AddComponent<LevelLabelPlacement>();
        placement.scene = this;
        placement.label = Ui.LevelLabel.GetComponent<RectTransform>()!;
        placement.backing = Ui.LevelLabel.SceneObject.Find("Backing")!.GetComponent<RectTransform>()!;
        placement.note = Ui.PastCourseNote.SceneObject.Parent;
        LabelPlacement = placement;
        Ui.LevelLabel.courseLength = () => LevelCount;
        Ui.LevelLabel.elsewhereLabel = () => Elsewhere?.Label;
        // The lose card of a level from elsewhere says where it leads: back, not to the same level again.
        var loseNext = Ui.FailPanel.Find("Panel")!.Find("Subtitle")!.GetComponent<Text>()!;
        Channels.GameEnded.Subscribe(_ => loseNext.Value = Elsewhere is null ? "Try again" : Elsewhere.Return is null ? "Back to the course" : "Back to the editor").AddTo(Ui.Manager);
    }

    /// <summary>"Show me" and "Skip level": the lose card's help row and the menu's buttons of the same names.</summary>
    private void BuildShowMe()
    {
        ShowMe = Ui.Canvas.SceneObject.AddComponent<ShowMe>();
        ShowMe.scene = this;
        ShowMe.note = Ui.ShowingNote;
        Ui.LevelFail.holdWhile = () => Ui.LoseHelpRow.ActiveSelf;
        // The end cards' taps hold off while the help row shows; their focus frame is made here,
        // before the advice button (creation order).
        _endCardTap.helpRow = Ui.LoseHelpRow;
        _endCardTap.focus = new ButtonFocus(Ui.Canvas.SceneObject);
        foreach (var row in new[] { Ui.LoseHelpRow, Ui.PauseOverlay })
        {
            row.Find("ShowMe")!.GetComponent<Button>()!.OnClick.Subscribe(_ => ShowMe.Begin()).AddTo(ShowMe);
            row.Find("Skip")!.GetComponent<Button>()!.OnClick.Subscribe(_ => SkipLevel()).AddTo(ShowMe);
        }
    }

    /// <summary>The "?" button: the level's advice again during play.</summary>
    private void BuildAdvice()
    {
        Advice = Ui.Canvas.SceneObject.AddComponent<AdviceButton>();
        Advice.gameState = State;
        Advice.adviceOfCurrentLevel = CurrentLevelAdvice;
        Advice.startHint = Ui.StartHint!;
        Advice.button = Ui.AdviceButton;
        Advice.gameLoadedEvent = Channels.GameLoaded;
    }
}
