namespace Game;

public static class GameConst
{
    /// <summary>Columns (x).</summary>
    public const int BOARD_WIDTH = 4;

    /// <summary>Rows (y).</summary>
    public const int BOARD_HEIGHT = 5;
}
