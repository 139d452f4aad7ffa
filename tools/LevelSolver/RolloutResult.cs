namespace LevelSolver;

internal sealed record RolloutResult(bool Won, bool Lost, int EndFrame, int ActiveAtEnd, IReadOnlyDictionary<int, BoardState> IdleStates)
{
    /// <summary>Higher is better: a win beats everything, then surviving longer, then keeping more platforms.</summary>
    public long Score => Won ? 1_000_000_000L : EndFrame * 100L + ActiveAtEnd;
}
