namespace Driftraft.Levels;

/// <summary>
/// How one play went: won, lost (the character's node broke, or the play broke a rule it was held
/// to), or neither when the frames ran out; and the frame each move played left the character free.
/// </summary>
internal sealed record RolloutResult(bool Won, bool Lost, int EndFrame, int ActiveAtEnd, IReadOnlyDictionary<int, BoardState> IdleStates, IReadOnlyList<int> FreeAfter)
{
    /// <summary>Higher is better: a win beats everything, then surviving longer, then keeping more platforms.</summary>
    /// <summary>The level's rocks and platforms and what became of them, when the play followed them.</summary>
    public IReadOnlyList<PieceTrack> Pieces { get; init; } = [];

    /// <summary>Of <see cref="Pieces"/>, the rock that broke the node under the character when the play was lost that way, or -1.</summary>
    public int SinkingPiece { get; init; } = -1;

    public long Score => Won ? 1_000_000_000L : EndFrame * 100L + ActiveAtEnd;
}
