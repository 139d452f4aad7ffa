using Driftraft.Engine;

namespace Game;

// The three sequences the press handling and the failure check start without awaiting.
public sealed partial class GameManager
{
    public async Task Move(BoardNode target)
    {
        var board = m_boardController;
        m_isMoving = true;
        await m_character!.MoveAlongPath(m_currentToSourcePath);
        if (IsReplaced(board)) return;
        m_charPosition = target.Coord;
        m_isMoving = false;
    }

    public async Task PlacePlatform(BoardNode source, BoardNode target)
    {
        var board = m_boardController!;
        m_isMoving = true;
        m_currentToSourcePath.RemoveAt(m_currentToSourcePath.Count - 1);
        m_sourceToTargetPath.RemoveAt(m_sourceToTargetPath.Count - 1);

        await m_character!.MoveAlongPath(m_currentToSourcePath);
        if (IsReplaced(board)) return;
        m_charPosition = m_currentToSourcePath[^1].Coord;

        var platform = PlatformOn(source);
        if (platform is null)
        {
            // The platform was smashed while it was selected: nothing arrives at the target, so it
            // stays water (unless a level platform has joined it meanwhile); left marked as a
            // platform, the character could stand on open water.
            target.IsActive = PlatformOn(target) is not null;
            board.ClearAccessibleFlag();
            m_pathFinder.SetAccessiblePath(m_currentToSourcePath[^1]);
            m_isMoving = false;
            return;
        }

        await m_character.Pick(platform.SceneObject);
        if (IsReplaced(board)) return;
        await m_character.MoveAlongPath(m_sourceToTargetPath);
        if (IsReplaced(board)) return;
        var lastNode = m_sourceToTargetPath[^1];
        m_charPosition = lastNode.Coord;
        await m_character.Place(platform.SceneObject, target.SceneObject);
        if (IsReplaced(board)) return;

        board.ClearAccessibleFlag();
        m_pathFinder.SetAccessiblePath(lastNode);
        m_isMoving = false;
    }

    public async Task Fail()
    {
        var board = m_boardController;
        m_followingCamera.SetTarget(null);
        await m_character!.Fall();
        await Host.Tasks.Delay(2000);
        // The level under the root is no longer the one that was lost.
        if (IsReplaced(board)) return;
        var level = m_levelRoot.GetComponentInChildren<Level>();
        level!.Fail();
    }

    /// <summary>
    /// The platform lying on <paramref name="node"/>, or none. One smashed in this very frame still
    /// hangs there until the frame ends, but it is gone: picked up, it would be put down as nothing.
    /// </summary>
    private static Platform? PlatformOn(BoardNode node)
    {
        var platform = node.SceneObject.GetComponentInChildren<Platform>();
        return platform is null || platform.SceneObject.IsDestroyRequested ? null : platform;
    }

    /// <summary>
    /// A load has put a new board and character in place since the sequence began: what is left of
    /// it belongs to the old level and must not move the new character, rewrite its position or end
    /// the new level.
    /// </summary>
    private bool IsReplaced(BoardController? board) => board != m_boardController;
}
