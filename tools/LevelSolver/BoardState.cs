using Game;

namespace LevelSolver;

/// <summary>What the player sees of the raft at one frame: which nodes bear platforms and can be reached, and where the character stands.</summary>
internal sealed record BoardState(int Frame, bool[] Active, bool[] Accessible, BoardCoord Character)
{
    public int ActiveCount => Active.Count(a => a);

    public bool IsActive(int x, int y) => BoardUtility.IsValid(x, y) && Active[BoardUtility.CoordToIndex(x, y)];
}
