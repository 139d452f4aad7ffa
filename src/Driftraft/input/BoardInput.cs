using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// The raft without a pointer: a node cursor that the arrows, WASD, the D-pad or the left stick
/// move one node at a time, Tab (gamepad Y) sends to the next platform he can reach, and Confirm
/// taps, exactly as a click on that node would; before the raft sails Confirm sets sail. Cancel
/// drops the selected platform. The cursor starts on the character's node at every new board and
/// shows (as light blue corners) once the keys or a gamepad have been used, until the pointer is.
/// </summary>
public sealed class BoardInput : Component, IFrameUpdate, IActionHandler<GameAction>
{
    public GameManager gameManager = null!;
    public GameStateController gameState = null!;
    public SceneObject marker = null!;
    public float nodeSize = 1;

    private BoardController? _board;
    private int _boardLife;
    private BoardCoord _cursor;
    private BoardCoord? _queued;

    /// <summary>The node under the cursor.</summary>
    public BoardCoord CursorNode => _cursor;

    /// <summary>The cursor is drawn: the last input on the raft was a key or a button, not the pointer.</summary>
    public bool CursorShown { get; private set; }

    public static BoardInput Build(GameHost host, GameManager manager, GameStateController state, GameArt art, float nodeSize)
    {
        var root = host.CreateObject("BoardInput");
        var input = root.AddComponent<BoardInput>();
        input.gameManager = manager;
        input.gameState = state;
        input.marker = art.NodeFrame(root, art.CursorCorners, art.Corners);
        input.nodeSize = nodeSize;
        return input;
    }

    protected override void Awake() => GameInput.Of(Host)?.Add(this, InputLayer.Board, this);

    /// <summary>A tap on (x, y) in the next frame's input, through the layers: a panel on top takes it as it takes a key.</summary>
    public void QueueTap(BoardCoord node)
    {
        _queued = node;
        GameInput.Of(Host)?.Actions.Trigger(GameAction.TapNode);
    }

    public bool OnPressed(GameAction action)
    {
        if (action == GameAction.TapNode)
        {
            if (_queued is { } node) gameManager.TapNode(node);
            _queued = null;
            return true;
        }
        if (!gameManager.Enabled || gameManager.Board.IsNone()) return false;
        switch (action)
        {
            case GameAction.Up: return Move(0, 1);
            case GameAction.Down: return Move(0, -1);
            case GameAction.Left: return Move(-1, 0);
            case GameAction.Right: return Move(1, 0);
            case GameAction.NextPlatform:
                CursorShown = true;
                if (NextReachable() is { } next) _cursor = next;
                return true;
            case GameAction.Confirm:
                if (gameState.GameState == GameStates.Loaded) return gameManager.SetSail();
                if (gameState.GameState != GameStates.Started) return false;
                CursorShown = true;
                gameManager.TapNode(_cursor);
                return true;
            case GameAction.Cancel:
                if (gameManager.selectedNode.IsNone()) return false;
                gameManager.selectedNode = null;
                return true;
            default:
                return false;
        }
    }

    private bool Move(int dx, int dy)
    {
        CursorShown = true;
        var x = Math.Clamp(_cursor.X + dx, 0, GameConst.BOARD_WIDTH - 1);
        var y = Math.Clamp(_cursor.Y + dy, 0, GameConst.BOARD_HEIGHT - 1);
        _cursor = new BoardCoord(x, y);
        return true;
    }

    /// <summary>After the cursor, row by row from the back of the raft, the first platform he can reach, wrapping round; none when there is none.</summary>
    private BoardCoord? NextReachable()
    {
        var board = gameManager.Board!;
        var count = GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT;
        var from = BoardUtility.CoordToIndex(_cursor.X, _cursor.Y);
        for (var step = 1; step <= count; step++)
        {
            var coord = BoardUtility.IndexToCoord((from + step) % count);
            var node = board.GetNode(coord.X, coord.Y);
            if (node.IsActive && node.IsAccessible && coord != gameManager.CharPosition) return new BoardCoord(coord.X, coord.Y);
        }
        return null;
    }

    void IFrameUpdate.Update()
    {
        var board = gameManager.Board;
        if (board != _board || (board is not null && board.SceneObject.Life != _boardLife))
        {
            // A new board (or the board set up again for a new level): the cursor starts where he stands.
            _board = board;
            _boardLife = board?.SceneObject.Life ?? 0;
            _cursor = gameManager.CharPosition;
        }
        if (Host.Input.PrimaryDownRaw) CursorShown = false;
        var show = CursorShown && board.IsAlive() && !gameManager.IsFailing;
        if (marker.ActiveSelf != show) marker.SetActive(show);
        if (!show) return;
        var node = board!.GetNode(_cursor);
        marker.Transform.Position = node.Transform.Position;
        marker.Transform.Rotation = node.Transform.Rotation;
        marker.Transform.LocalScale = new Vector3(nodeSize);
    }
}
