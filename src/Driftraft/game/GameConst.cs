namespace Game;

public static class GameConst
{
    /// <summary>Columns (x).</summary>
    public const int BOARD_WIDTH = 4;

    /// <summary>Rows (y).</summary>
    public const int BOARD_HEIGHT = 5;

    /// <summary>The platforms a new raft starts with.</summary>
    public const int StartingPlatforms = 4;
}
