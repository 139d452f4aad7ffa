using System.Runtime.CompilerServices;
using Driftraft.Engine;

namespace Game;

// The three sequences the press handling and the failure check start without awaiting.
public sealed partial class GameManager
{
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Move(BoardNode target)
    {
        var life = m_boardLife;
        m_isMoving = true;
        await m_character!.MoveAlongPath(m_currentToSourcePath).ConfigureAwait(false);
        if (IsCutShort(life) || !Arrive(target)) return;
        m_isMoving = false;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask PlacePlatform(BoardNode source, BoardNode target)
    {
        var board = m_boardController!;
        var life = m_boardLife;
        m_isMoving = true;
        m_carrySource = source;
        m_carryTarget = target;
        m_currentToSourcePath.RemoveAt(m_currentToSourcePath.Count - 1);
        m_sourceToTargetPath.RemoveAt(m_sourceToTargetPath.Count - 1);

        await m_character!.MoveAlongPath(m_currentToSourcePath).ConfigureAwait(false);
        if (IsCutShort(life) || !Arrive(m_currentToSourcePath[^1])) return;

        var platform = source.Platform;
        if (platform is null)
        {
            // The platform was smashed while it was selected: nothing arrives at the target, so it
            // stays water (unless a level platform has joined it meanwhile); left marked as a
            // platform, the character could stand on open water.
            EndCarry();
            board.ClearAccessibleFlag();
            m_pathFinder.SetAccessiblePath(m_currentToSourcePath[^1]);
            m_isMoving = false;
            return;
        }

        await m_character.Pick(platform.SceneObject).ConfigureAwait(false);
        if (IsCutShort(life)) return;
        await m_character.MoveAlongPath(m_sourceToTargetPath).ConfigureAwait(false);
        var lastNode = m_sourceToTargetPath[^1];
        if (IsCutShort(life) || !Arrive(lastNode)) return;
        await m_character.Place(platform.SceneObject, target.SceneObject).ConfigureAwait(false);
        if (IsCutShort(life)) return;

        EndCarry();
        board.ClearAccessibleFlag();
        m_pathFinder.SetAccessiblePath(lastNode);
        m_isMoving = false;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Fail()
    {
        var life = m_boardLife;
        m_followingCamera.SetTarget(null);
        await m_character!.Fall().ConfigureAwait(false);
        await Host.Tasks.Delay(2000);
        // The level under the root is no longer the one that was lost.
        if (IsReplaced(life)) return;
        var level = m_levelRoot.GetComponentInChildren<Level>();
        level!.Fail();
    }

    /// <summary>
    /// A walk stage ends on <paramref name="node"/>. If it is water by now (smashed on the way), he
    /// falls at once: standing there, he could win the level on open water.
    /// </summary>
    private bool Arrive(BoardNode node)
    {
        m_charPosition = node.Coord;
        if (node.IsActive) return true;
        StartFalling(LoseReasons.Water, node);
        return false;
    }

    /// <summary>The placement is over: its two nodes are marked as what lies on them now.</summary>
    private void EndCarry()
    {
        if (m_carrySource.IsAlive()) SettleFlag(m_carrySource);
        if (m_carryTarget.IsAlive()) SettleFlag(m_carryTarget);
        m_carrySource = m_carryTarget = null;
    }

    private static void SettleFlag(BoardNode node) => node.IsActive = node.Platform is not null;

    /// <summary>The sequence must stop here: a load has set the board up for a new level, or the character has fallen.</summary>
    private bool IsCutShort(int life) => IsReplaced(life) || m_isFailing;

    /// <summary>
    /// A load has set the board and character up for a new level since the sequence began: what is left of
    /// it belongs to the old level and must not move the new character, rewrite its position or end
    /// the new level.
    /// </summary>
    private bool IsReplaced(int life) => life != m_boardLife;
}
