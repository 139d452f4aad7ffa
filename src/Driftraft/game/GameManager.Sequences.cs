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

        var platform = source.SceneObject.GetComponentInChildren<Platform>();
        if (platform is null)
        {
            // The platform was smashed while it was selected: nothing arrives at the target, so it
            // stays water (unless a level platform has joined it meanwhile); left marked as a
            // platform, the character could stand on open water.
            target.IsActive = target.SceneObject.GetComponentInChildren<Platform>() is not null;
            board.ClearAccessibleFlag();
            m_pathFinder.SetAccessiblePath(m_currentToSourcePath[^1]);
            m_charPosition = m_currentToSourcePath[^1].Coord;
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
        m_followingCamera.SetTarget(null);
        await m_character!.Fall();
        await Host.Tasks.Delay(2000);
        var level = m_levelRoot.GetComponentInChildren<Level>();
        level!.Fail();
    }

    /// <summary>
    /// A load has put a new board and character in place since the sequence began: what is left of
    /// it belongs to the old level and must not move the new character or rewrite its position.
    /// </summary>
    private bool IsReplaced(BoardController? board) => board != m_boardController;
}
