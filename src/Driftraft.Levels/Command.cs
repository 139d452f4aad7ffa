using Game;

namespace Driftraft.Levels;

/// <summary>A player's move: a tap on one node after <see cref="Frame"/> frames, and optionally a second tap <see cref="SecondTapDelay"/> frames later.</summary>
internal sealed record Command(int Frame, BoardCoord First, BoardCoord? Second)
{
    /// <summary>A fifth of a second between the two taps of a move: quick, but a person's pace.</summary>
    public const int SecondTapDelay = 12;

    /// <summary>Frames from the first tap to the second: the quick pace a solver keeps, or how a player took it.</summary>
    public int Delay { get; init; } = SecondTapDelay;

    public int LastTapFrame => Second is null ? Frame : Frame + Delay;

    public bool IsWalk => Second == First;

    public Command At(int frame) => this with { Frame = frame };

    public override string ToString() => Second is null ? $"{Frame}: tap {First}" : IsWalk ? $"{Frame}: walk to {First}" : $"{Frame}: carry {First} to {Second}";
}
