namespace Driftraft.Levels;

/// <summary>
/// One move of a level's winning line as a person meets it. Times are seconds after setting sail
/// (the starting press). Its window runs from the earliest to the latest time it can be made and
/// the line still wins: with the later moves following it (shifted along), and with every other
/// move held where it is. It answers the first piece that goes otherwise when it is left out (the
/// rock that then sinks him, the platform it collects); that piece is first in sight at
/// <see cref="SeenAt"/>.
/// </summary>
public sealed record MoveFigures
{
    public int Move { get; init; }
    public string Text { get; init; } = "";
    public double At { get; init; }
    public double FollowFrom { get; init; }
    public double FollowTo { get; init; }
    public double HeldFrom { get; init; }
    public double HeldTo { get; init; }
    /// <summary>The line still wins without this move.</summary>
    public bool Droppable { get; init; }
    /// <summary>The piece the move answers, as "rock at row 12, column 1"; empty when nothing goes otherwise without it.</summary>
    public string Answers { get; init; } = "";
    /// <summary>When that piece is first on screen clear of the interface (0 when it is before setting sail), or -1 when never.</summary>
    public double SeenAt { get; init; } = -1;

    public double FollowWindow => FollowTo - FollowFrom;
    public double HeldWindow => HeldTo - HeldFrom;

    /// <summary>How long the piece it answers is in sight before the move's window closes (the latest with the later moves following).</summary>
    public double ReadingLeft => SeenAt < 0 ? 0 : FollowTo - SeenAt;
}
