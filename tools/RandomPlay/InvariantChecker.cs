using System.Numerics;
using Driftraft.Engine;
using Game;

namespace RandomPlay;

/// <summary>
/// What must hold after every frame of the game, whatever the player does: nothing in the error
/// log, the raft marked as it really lies, the character on a platform unless he has fallen, the
/// state and level number in range, one selection at most, no sequence that never ends, and no
/// level that cannot end: not in play past the finish line, not still in play a while after a fall,
/// and the next level only after a win or the one picked in the menu. And nothing goes on under an
/// open panel: not game time under the pause, not the game state, the level number or the ad flow
/// under any panel (the course card included).
/// </summary>
internal sealed class InvariantChecker(GameScene scene)
{
    /// <summary>The longest a walk or a carry may hold the moving flag, in game time.</summary>
    public const double MaxMovingSeconds = 10;

    /// <summary>The longest an ended level may wait for the next load, in game time (the presentation takes a few seconds).</summary>
    public const double MaxEndedSeconds = 20;

    /// <summary>The longest a fallen character's level may stay unlost, in game time (the fall and the loss's 2 s wait take about 2.5 s).</summary>
    public const double MaxFallingSeconds = 5;

    /// <summary>How far past the finish line (in node sizes) the back of the raft may drift while the level is still in play.</summary>
    public const float MaxPastFinishNodes = 1;

    /// <summary>
    /// The ad policy's answers when the ad flow asks for what it cannot give yet (an interstitial
    /// before ads have started or with none loaded, the banner at a level change before ads have
    /// started): logged by the policy as errors, and the game goes on at once.
    /// </summary>
    private static readonly HashSet<string> AdRefusals =
    [
        "AdManager.ShowInterstitial: NotInitiailized", "AdManager.ShowInterstitial: NotStarted", "AdManager.ShowInterstitial: NotLoaded",
        "AdManager.ShowBanner: NotInitiailized", "AdManager.ShowBanner: NotStarted",
    ];

    private double _endedSince = -1;
    private BoardController? _board;
    private double _movingSince = -1;
    private double _fallingSince = -1;
    private int _levelNumber = scene.LevelNumber.Value;
    private bool _lastEndedWon;
    private bool _ended;
    private int _picks;
    private int _skips;
    private MenuPanel _panelBefore = MenuPanel.None;
    private int _closingsBefore;
    private bool _pausedBefore;
    private (double Time, GameStates State, int Level, bool AdWaiting, int AdsShown) _before;

    /// <summary>The first broken rule, or null.</summary>
    public string? AfterFrame()
    {
        foreach (var e in scene.Host.Log.Errors)
            if (!AdRefusals.Contains(e.Message)) return "error logged: " + e.Message;

        var state = scene.State.GameState;
        if (!Enum.IsDefined(state)) return $"game state {(int)state} is not a state";
        // Past the last level the last one is played again while the number keeps growing; the
        // number grows by the levels won, and by nothing else.
        var ended = state == GameStates.Ended;
        if (ended && !_ended)
        {
            _lastEndedWon = scene.LastResult == true;
            _endedSince = scene.Host.Time.Time;
        }
        _ended = ended;
        // The card at the end of the course waits for the player's choice (a pause over it too).
        // So does the lose card once it offers help (show me, skip level) after losses in a row.
        if (scene.Pause.WaitsForChoice || (scene.Ui.LevelFail.IsShowing && scene.Ui.LoseHelpRow.ActiveSelf)) _endedSince = scene.Host.Time.Time;
        if (ended && scene.Host.Time.Time - _endedSince > MaxEndedSeconds) return $"the ended level waits more than {MaxEndedSeconds} s of game time for the next";
        if (CheckLevelNumber() is { } numberFault) return numberFault;
        if (CheckUnderPanel(state) is { } panelFault) return panelFault;

        var manager = scene.GameManager;
        var board = manager.Board;
        if (board.IsNone()) return null;
        if (board != _board)
        {
            _board = board;
            _movingSince = -1;
            _fallingSince = -1;
        }

        if (CheckEnd(manager, board, state) is { } endFault) return endFault;
        if (CheckNodes(manager, board) is { } nodeFault) return nodeFault;
        if (CheckCharacter(manager, board, state) is { } characterFault) return characterFault;

        // An ended level stops the character where he is, a carry cut short included, until the next load.
        if (!manager.IsMoving || ended) _movingSince = -1;
        else if (_movingSince < 0) _movingSince = scene.Host.Time.Time;
        else if (scene.Host.Time.Time - _movingSince > MaxMovingSeconds) return $"moving for more than {MaxMovingSeconds} s of game time";
        return null;
    }

    /// <summary>
    /// The number grows by one at the load after a won level and by nothing else: past the last
    /// level the last one is played again while the number keeps growing.
    /// </summary>
    private string? CheckLevelNumber()
    {
        var level = scene.LevelNumber.Value;
        if (level < 0) return $"level number {level}";
        // A level picked in the menu (restart included) is played whatever came before.
        // A level skipped leads to the next (or, the course's last, to the course card and the same number).
        if (scene.Skips != _skips)
        {
            _skips = scene.Skips;
            _lastEndedWon = false;
            var skipped = _levelNumber;
            _levelNumber = level;
            return level == skipped + 1 || level == skipped ? null : $"level {skipped} was skipped, but level {level} is played";
        }
        if (scene.Picks != _picks)
        {
            _picks = scene.Picks;
            _lastEndedWon = false;
            if (level != scene.PickedLevel) return $"level {scene.PickedLevel} was picked in the menu, but level {level} is played";
            _levelNumber = level;
            return null;
        }
        if (level == _levelNumber) return null;
        var from = _levelNumber;
        _levelNumber = level;
        if (level != from + 1) return $"the level number went from {from} to {level}";
        if (!_lastEndedWon) return $"the level number rose from {from} to {level} after a level that was not won";
        _lastEndedWon = false;
        return null;
    }

    /// <summary>
    /// From one frame to the next with a panel open all the while, nothing goes on behind it: game
    /// time under the pause (the course card alone has none), the game state, the level number and
    /// the ad flow under any panel.
    /// </summary>
    private string? CheckUnderPanel(GameStates state)
    {
        var pause = scene.Pause;
        var panel = pause.Panel;
        var now = (scene.Host.Time.Time, state, scene.LevelNumber.Value, scene.Ads.WaitingForAd, scene.Ads.FlowAdsShown);
        string? fault = null;
        // A panel that closed within the frame (a pick, a way on from the course card) let the game go on, whatever opened after it.
        if (panel != MenuPanel.None && _panelBefore != MenuPanel.None && pause.Closings == _closingsBefore)
        {
            var under = $"under the open {panel} panel";
            if (pause.IsPaused && _pausedBefore && now.Time != _before.Time) fault = $"game time ran from {_before.Time:0.###} to {now.Time:0.###} s {under}";
            else if (now.state != _before.State) fault = $"the game state went from {_before.State} to {now.state} {under}";
            else if (now.Value != _before.Level) fault = $"the level number went from {_before.Level} to {now.Value} {under}";
            else if (now.WaitingForAd != _before.AdWaiting || now.FlowAdsShown != _before.AdsShown)
                fault = $"the ad flow went on {under} (waiting {_before.AdWaiting} to {now.WaitingForAd}, ads shown {_before.AdsShown} to {now.FlowAdsShown})";
        }
        _panelBefore = panel;
        _closingsBefore = pause.Closings;
        _pausedBefore = pause.IsPaused;
        _before = now;
        return fault;
    }

    /// <summary>A level in play ends: at the finish line, or a few seconds after the character fell.</summary>
    private string? CheckEnd(GameManager manager, BoardController board, GameStates state)
    {
        if (!manager.IsFailing || state == GameStates.Ended) _fallingSince = -1;
        else if (_fallingSince < 0) _fallingSince = scene.Host.Time.Time;
        else if (scene.Host.Time.Time - _fallingSince > MaxFallingSeconds) return $"the character fell more than {MaxFallingSeconds} s of game time ago and the level is not lost";

        if (state != GameStates.Started || manager.IsFailing) return null;
        var s = scene.Channels.NodeSize.Value;
        var pastFinish = board.Transform.Position.Z - scene.Finish.Transform.Position.Z;
        if (pastFinish > MaxPastFinishNodes * s) return $"the back of the raft is {pastFinish / s:0.0} nodes past the finish line and the level is still in play";
        return null;
    }

    private static string? CheckNodes(GameManager manager, BoardController board)
    {
        var blinking = 0;
        BoardNode? blinkingNode = null;
        for (var i = 0; i < GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT; i++)
        {
            var (x, y) = BoardUtility.IndexToCoord(i);
            var node = board.GetNode(x, y);
            var platforms = 0;
            foreach (var child in node.Transform.Children)
            {
                var platform = child.SceneObject.GetComponent<Platform>();
                if (platform is null || platform.SceneObject.IsDestroyRequested) continue;
                platforms++;
                if (platform.m_blinkingEffect.m_tween is not { IsActive: true }) continue;
                blinking++;
                blinkingNode = node;
            }
            if (platforms > 1) return $"({x}, {y}) holds {platforms} platforms";
            // A running carry has claimed its target and emptied its source ahead of time.
            if (manager.IsCarrying) continue;
            if (node.IsActive && platforms == 0) return $"({x}, {y}) is marked as a platform but is water";
            if (!node.IsActive && platforms == 1) return $"({x}, {y}) holds a platform but is marked as water";
        }
        if (blinking > 1) return $"{blinking} platforms show as selected";
        if (blinkingNode is not null && blinkingNode != manager.selectedNode)
            return $"the platform on {blinkingNode.Coord} shows as selected, but {(manager.selectedNode.IsAlive() ? manager.selectedNode.Coord.ToString() : "nothing")} is";
        return null;
    }

    private string? CheckCharacter(GameManager manager, BoardController board, GameStates state)
    {
        var character = manager.CurrentCharacter;
        if (character.IsNone()) return "no character on the board";
        // The level's own result: a showing of its winning line ("Show me") ends without one for the game.
        var won = state == GameStates.Ended && scene.LevelManager.CurrentLevel is { IsSuccess: true };
        if (won && manager.IsFailing) return "the level was won while the character is in the water";
        var playing = state is GameStates.Loaded or GameStates.Started;
        if (manager.IsFailing) return FallenInView(character);
        if (!(playing || won)) return null;

        if (character.SceneObject.Parent != board.SceneObject) return "the character has left the raft without falling";
        if (manager.IsMoving) return null;
        var at = manager.CharPosition;
        var node = board.GetNode(at);
        if (!node.IsActive) return $"the character stands on water at {at}";
        var own = character.Transform.LocalPosition;
        var centre = node.Transform.LocalPosition;
        if (Vector2.Distance(new Vector2(own.X, own.Z), new Vector2(centre.X, centre.Z)) > 0.05f)
            return $"the character stands at ({own.X:0.##}, {own.Z:0.##}), away from his node {at}";
        return null;
    }

    /// <summary>The fall is seen: the camera stops where it is, and he goes down where he was, in view.</summary>
    private string? FallenInView(Character character)
    {
        var screen = scene.Host.Screen;
        var p = scene.Camera.WorldToScreenPoint(character.Transform.Position);
        if (p.Z <= scene.Camera.NearClip || p.X < 0 || p.Y < 0 || p.X >= screen.Width || p.Y >= screen.Height)
            return $"the falling character is out of view, at {character.Transform.Position}";
        return null;
    }
}
