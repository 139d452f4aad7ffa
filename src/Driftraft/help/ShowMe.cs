using System.Numerics;
using Cinema;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// "Show me": the level starts again and plays its winning line by itself in the real scene, the
/// tap cursor showing each tap and a small "Showing the way" note in the corner; then it starts
/// again for the player. A tap, Esc, Confirm or Cancel ends the showing at once (and starts the level for the
/// player too); a load the showing did not ask for (a pick in the menu) ends it where it is. The
/// line is played step for step as a replay plays it: the first step's frame is the frame of the
/// load, a tap presses in the first frame of the steps after it. Nothing of the showing counts as
/// the player's: no result, no loss, no move, no progress. While it shows it owns the input: no key
/// reaches the raft (P still opens the menu over it, and the menu's keys are the menu's).
/// </summary>
public sealed class ShowMe : Component, IFrameUpdate, IActionHandler<GameAction>
{
    /// <summary>How long the end of the line stays on screen before the level starts again for the player (seconds).</summary>
    public const double EndHold = 1.5;

    /// <summary>How many frames before a tap the hand sets off for its node, and how long a tap holds it down.</summary>
    public const int LeadFrames = 24, HoldFrames = 8;

    public GameScene scene = null!;
    public SceneObject note = null!;

    private IReadOnlyList<LevelLineStep> _steps = [];
    private int _next;
    private int _framesLeft;
    private long? _until;
    private long _begunFrame = -1;
    private bool _ownLoad;
    private double _endedAt = -1;
    private Cursor? _hand;
    private Vector2 _handAt;
    private int _pressFrames = -1;

    /// <summary>The game is showing the way now.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The current level has a winning line to show.</summary>
    public bool CanShow => scene.LoadedLine is not null && scene.NothingToPlay is null;

    /// <summary>How many showings have started (for snapshots and tests).</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        GameInput.Of(Host)?.Add(this, InputLayer.Showing, this);
        note.SetActive(false);
        scene.Channels.GameLoaded.Subscribe(() =>
        {
            if (_ownLoad) _ownLoad = false;
            else if (IsShowing) End(restart: false);
        }).AddTo(this);
    }

    /// <summary>Starts showing the current level's winning line; nothing happens without one.</summary>
    public void Begin()
    {
        if (scene.LoadedLine is not { } line || scene.NothingToPlay is not null) return;
        Shown++;
        _steps = line.Steps;
        (_next, _framesLeft, _until, _endedAt, _pressFrames) = (0, 0, null, -1, -1);
        IsShowing = true;
        scene.GameManager.playerPresses = false;
        note.SetActive(true);
        Reload();
        _begunFrame = Host.Time.FrameCount;
        // The frame of the load is the line's first frame, as in a replay.
        Advance();
        ShowHand();
    }

    void IFrameUpdate.Update()
    {
        if (!IsShowing || Host.Time.FrameCount == _begunFrame || Host.Time.Held) return;
        var input = Host.Input;
        if (input.PrimaryDown)
        {
            input.ConsumePrimaryDown();
            End(restart: true);
            return;
        }
        if (scene.State.GameState == GameStates.Ended)
        {
            if (_endedAt < 0) _endedAt = Host.Time.UnscaledTime;
            else if (Host.Time.UnscaledTime - _endedAt >= EndHold) End(restart: true);
            return;
        }
        Advance();
    }

    public bool OnPressed(GameAction action)
    {
        // Under the menu the keys are the menu's; P and mute pass through to their owners.
        if (!IsShowing || Host.Time.Held || action is GameAction.Pause or GameAction.Mute) return false;
        if (Host.Time.FrameCount != _begunFrame && action is GameAction.Escape or GameAction.Cancel or GameAction.Confirm or GameAction.TapNode)
            End(restart: true);
        return true;
    }

    /// <summary>Runs the line up to its next wait; this frame counts as the first of it.</summary>
    private void Advance()
    {
        if (_pressFrames >= 0) _pressFrames++;
        while (true)
        {
            if (_framesLeft > 0)
            {
                _framesLeft--;
                break;
            }
            if (_until is { } until)
            {
                if (Host.Time.UnscaledTicks < until) break;
                _until = null;
            }
            if (_next >= _steps.Count)
            {
                // The line has played out: what it left stays a moment, then the player's turn.
                if (_endedAt < 0) _endedAt = Host.Time.UnscaledTime;
                else if (Host.Time.UnscaledTime - _endedAt >= EndHold) End(restart: true);
                return;
            }
            var step = _steps[_next++];
            switch (step.Kind)
            {
                case LevelLineStepKind.Frames:
                    _framesLeft += step.Frames;
                    break;
                case LevelLineStepKind.Wait:
                    _until = Host.Time.UnscaledTicks + GameTime.ToTicks(step.Seconds);
                    break;
                case LevelLineStepKind.TapNode:
                    if (scene.NodeScreenPoint(step.Node.X, step.Node.Y) is { } point)
                    {
                        _handAt = point;
                        _pressFrames = 0;
                        scene.GameManager.TapNode(step.Node);
                    }
                    break;
            }
        }
        // The hand sets off for the next tap's node a little before it.
        if (_framesLeft <= LeadFrames && _next < _steps.Count && _steps[_next] is { Kind: LevelLineStepKind.TapNode } next
            && scene.NodeScreenPoint(next.Node.X, next.Node.Y) is { } ahead)
            _handAt = ahead;
    }

    private void End(bool restart)
    {
        IsShowing = false;
        scene.GameManager.playerPresses = true;
        note.SetActive(false);
        if (_hand is not null) Host.Destroy(_hand.SceneObject);
        _hand = null;
        if (restart) Reload();
    }

    private void Reload()
    {
        _ownLoad = true;
        // The lose card it was asked from goes; its end leads nowhere once the level has loaded again.
        scene.Ui.LevelFail.Skip();
        scene.Pause.CloseAll();
        scene.Ads.ForgetWait();
        scene.LevelManager.PlayNext(scene.LevelNumber.Value);
        scene.State.LoadGame();
    }

    private void ShowHand()
    {
        if (_hand is not null) return;
        _handAt = new Vector2(Host.Screen.Width / 2f, Host.Screen.Height * 0.8f);
        Host.Build(() =>
        {
            _hand = Host.CreateObject("ShowingHand").AddComponent<Cursor>();
            _hand.pointer = () => new CursorPointer(_handAt, _pressFrames == 0, _pressFrames is >= 0 and < HoldFrames, _pressFrames == HoldFrames);
        });
        _hand!.Init();
    }
}
