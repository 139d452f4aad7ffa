namespace Game;

/// <summary>
/// What the level measures say of a level played at a person's pace (every move at least the
/// thinking time after the character is free). Times are seconds after setting sail.
/// </summary>
/// <param name="IdleWins">Doing nothing wins it.</param>
/// <param name="Winnable">The solver found a winning line at that pace.</param>
/// <param name="FewestMoves">Moves of the solver's line; 0 when it found none.</param>
/// <param name="LineSeconds">When the solver's line wins; 0 when it found none.</param>
/// <param name="NarrowestWindow">The narrowest time any move of that line may be made in and still win; null when the line has no move or none was found.</param>
/// <param name="StockWins">The stock openers that win it.</param>
/// <param name="GreedyWins">The simple greedy players that win it.</param>
/// <param name="Needs">The ideas a solve that may not use them cannot win without.</param>
/// <param name="Place">Where it would sit in the course's difficulty; null when it cannot be won or no course report was read.</param>
public sealed record LevelVerdict(
    bool IdleWins,
    bool Winnable,
    int FewestMoves,
    double LineSeconds,
    double? NarrowestWindow,
    IReadOnlyList<string> StockWins,
    IReadOnlyList<string> GreedyWins,
    IReadOnlyList<string> Needs,
    CoursePlace? Place = null)
{
    /// <summary>The ideas it needs (<see cref="Needs"/>): found after the rest.</summary>
    public const string NeedsPart = "needs";

    /// <summary>Its place in the course (<see cref="Place"/>): found last.</summary>
    public const string PlacePart = "place";

    /// <summary>While it is worked out, the parts not found yet (their figures empty till then); empty when it is whole.</summary>
    public IReadOnlyList<string> Pending { get; init; } = [];

    public bool IsWhole => Pending.Count == 0;

    /// <summary>The solver's winning line as a replay script (frames and tap-node steps, the first tap the press that sets sail); null when it found none.</summary>
    public string? Line { get; init; }
}
