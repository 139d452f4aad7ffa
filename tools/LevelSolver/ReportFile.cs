namespace LevelSolver;

/// <summary>The report as it is written beside the bundle: how it was measured, a hash of the level texts it measured, and every level's figures.</summary>
internal sealed record ReportFile
{
    public string Bundle { get; init; } = "";
    public double Think { get; init; }
    public int Samples { get; init; }
    public string TextsHash { get; init; } = "";
    public List<LevelFigures> Levels { get; init; } = [];
}
