using Game;

namespace Driftraft.Levels;

/// <summary>
/// One rock or platform of a level as a play met it: its row (comments are no rows) and column, the first frame it
/// stood on screen clear of the interface (a person could see it), and what became of it.
/// </summary>
internal sealed class PieceTrack(int row, int column, bool isRock)
{
    public int Row { get; } = row;
    public int Column { get; } = column;
    public bool IsRock { get; } = isRock;

    /// <summary>The first frame it was on screen and under no interface, or -1.</summary>
    public int SeenFrame { get; set; } = -1;

    /// <summary>The frame it joined the raft or broke (a rock and the platform it smashed), or -1 while neither.</summary>
    public int EndFrame { get; set; } = -1;

    /// <summary>The raft node it joined or smashed, when it did.</summary>
    public BoardCoord? Node { get; set; }

    /// <summary>Where it stands in <paramref name="text"/>, counted from 1 as an editor does: line and column.</summary>
    public string Label(string text) => $"{(IsRock ? "rock" : "platform")} at line {LevelCells.FileLine(text, Row)}, column {Column + 1}";

    /// <summary>Whether two plays did the same with this piece.</summary>
    public bool SameFate(PieceTrack other) => EndFrame == other.EndFrame && Node == other.Node;
}
