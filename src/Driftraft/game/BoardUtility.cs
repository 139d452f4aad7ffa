namespace Game;

/// <summary>Conversions between board coordinates and indices into the node array (index = x + 4 y).</summary>
public static class BoardUtility
{
    /// <summary>The index of (x, y), or −1 when the coordinate lies off the board.</summary>
    public static int CoordToIndex(int x, int y) =>
        IsValid(x, y) ? x % GameConst.BOARD_WIDTH + GameConst.BOARD_WIDTH * y : -1;

    public static int CoordToIndex(BoardCoord coord) => CoordToIndex(coord.X, coord.Y);

    /// <summary>Signed remainder and quotient, so a negative index gives a negative (invalid) coordinate.</summary>
    public static BoardCoord IndexToCoord(int i) => new(i % GameConst.BOARD_WIDTH, i / GameConst.BOARD_WIDTH);

    public static bool IsValid(int x, int y) =>
        x >= 0 && x < GameConst.BOARD_WIDTH && y >= 0 && y < GameConst.BOARD_HEIGHT;
}
