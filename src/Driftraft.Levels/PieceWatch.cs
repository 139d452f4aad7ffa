using Driftraft.Engine;
using Game;

namespace Driftraft.Levels;

/// <summary>
/// Follows the rocks and platforms of the level in play: when each first stands on the 540 x 960
/// screen clear of every drawn UI element (as the game counts covered pieces), and when and where
/// it joined the raft or broke on it.
/// </summary>
internal sealed class PieceWatch(GameScene scene)
{
    /// <summary>How often the screen is looked at: a tenth of a second.</summary>
    public const int SightStep = 6;

    private readonly List<(SceneObject Piece, PieceTrack Track)> watched = [];
    private readonly bool[] before = new bool[GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT];
    private Level? level;

    public List<PieceTrack> Tracks { get; } = [];

    public void Update(int frame)
    {
        if (level is null && !Start()) return;
        var board = scene.GameManager.Board;
        var hasBoard = board.IsAlive();
        var look = frame % SightStep == 0;
        var covers = look ? CoveredPieces.Covers(scene) : null;
        foreach (var (piece, track) in watched)
        {
            if (track.EndFrame >= 0) continue;
            // Broken: going, or (the game pools its pieces) back in the pool, switched off.
            if (piece.IsDestroyed || piece.IsDestroyRequested || !piece.ActiveInHierarchy)
            {
                track.EndFrame = frame;
                if (track.IsRock && hasBoard) track.Node = BrokenIn(board!, track.Column);
                continue;
            }
            if (piece.Transform.Parent?.SceneObject.GetComponent<BoardNode>() is { } node)
            {
                track.EndFrame = frame;
                track.Node = node.Coord;
                continue;
            }
            if (look && track.SeenFrame < 0 && CoveredPieces.ScreenBox(scene, piece) is { } box && !CoveredPieces.IsCovered(box, covers!)) track.SeenFrame = frame;
        }
        if (!hasBoard) return;
        for (var i = 0; i < before.Length; i++)
        {
            var (x, y) = BoardUtility.IndexToCoord(i);
            before[i] = board!.GetNode(x, y).IsActive;
        }
    }

    /// <summary>The rock that broke the node under the character at <paramref name="frame"/>, or -1.</summary>
    public int SinkingRock(int frame, BoardCoord character) =>
        Tracks.FindIndex(t => t.IsRock && t.EndFrame == frame && t.Column == character.X);

    private bool Start()
    {
        if (scene.LevelManager.CurrentLevel is not { } current || current.IsDestroyed) return false;
        level = current;
        foreach (var child in current.Transform.Children)
        {
            var isRock = child.SceneObject.GetComponent<Rock>() is not null;
            if (!isRock && child.SceneObject.GetComponent<Platform>() is null) continue;
            // A piece of line i, column j lies at ((j + 0.5) s - 2 s, 0, (i + 0.5) s), with s = 1 in the game.
            var p = child.LocalPosition;
            var track = new PieceTrack((int)MathF.Round(p.Z - 0.5f), (int)MathF.Round(p.X + 1.5f), isRock);
            watched.Add((child.SceneObject, track));
            Tracks.Add(track);
        }
        return true;
    }

    private BoardCoord? BrokenIn(BoardController board, int column)
    {
        for (var y = 0; y < GameConst.BOARD_HEIGHT; y++)
            if (before[BoardUtility.CoordToIndex(column, y)] && !board.GetNode(column, y).IsActive) return new BoardCoord(column, y);
        return null;
    }
}
