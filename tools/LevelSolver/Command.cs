using Game;

namespace LevelSolver;

/// <summary>A player's move: a tap on one node after <see cref="Frame"/> frames, and optionally a second tap two frames later.</summary>
internal sealed record Command(int Frame, BoardCoord First, BoardCoord? Second)
{
    public int LastTapFrame => Second is null ? Frame : Frame + 2;

    public override string ToString() => Second is null ? $"{Frame}: tap {First}" : $"{Frame}: tap {First} then {Second}";
}
