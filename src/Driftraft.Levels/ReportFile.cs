namespace Driftraft.Levels;

/// <summary>The report as it is written beside the bundle: how it was measured, hashes of the level texts and the winning replays it measured, and every level's figures.</summary>
internal sealed record ReportFile
{
    public string Bundle { get; init; } = "";
    public double Think { get; init; }
    public int Samples { get; init; }
    public string TextsHash { get; init; } = "";
    /// <summary>The replays are measured too: each is tried on every other level.</summary>
    public string ReplaysHash { get; init; } = "";
    public List<LevelFigures> Levels { get; init; } = [];
}
