namespace Game;

/// <summary>A board coordinate: x the column (0 to 3), y the row (0 to 4, growing in the direction of travel).</summary>
public readonly record struct BoardCoord(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
