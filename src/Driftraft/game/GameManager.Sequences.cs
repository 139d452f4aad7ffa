using Driftraft.Engine;

namespace Game;

// The three sequences the press handling and the failure check start without awaiting.
public sealed partial class GameManager
{
    public async Task Move(BoardNode target)
    {
        m_isMoving = true;
        await m_character!.MoveAlongPath(m_currentToSourcePath);
        m_charPosition = target.Coord;
        m_isMoving = false;
    }

    public async Task PlacePlatform(BoardNode source, BoardNode target)
    {
        m_isMoving = true;
        m_currentToSourcePath.RemoveAt(m_currentToSourcePath.Count - 1);
        m_sourceToTargetPath.RemoveAt(m_sourceToTargetPath.Count - 1);

        await m_character!.MoveAlongPath(m_currentToSourcePath);
        m_charPosition = m_currentToSourcePath[^1].Coord;

        var platform = source.SceneObject.GetComponentInChildren<Platform>();
        if (platform is null)
        {
            m_charPosition = m_currentToSourcePath[^1].Coord;
            m_isMoving = false;
            return;
        }

        await m_character.Pick(platform.SceneObject);
        await m_character.MoveAlongPath(m_sourceToTargetPath);
        var lastNode = m_sourceToTargetPath[^1];
        m_charPosition = lastNode.Coord;
        await m_character.Place(platform.SceneObject, target.SceneObject);

        m_boardController!.ClearAccessibleFlag();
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
}
