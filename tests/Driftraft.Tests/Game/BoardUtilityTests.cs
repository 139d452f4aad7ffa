/*
 * Pins the mapping between coordinates and indices on the board of 4 by 5 nodes: the index is y *
 * 4 + x, so (2, 3) is 14, and a coordinate outside either range gives -1.
 */
using Game;

namespace Driftraft.Tests.Game;

public class BoardUtilityTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(0, 1, 4)]
    [InlineData(2, 3, 14)]
    [InlineData(3, 4, 19)]
    [InlineData(-1, 0, -1)]
    [InlineData(4, 0, -1)]
    [InlineData(0, 5, -1)]
    [InlineData(0, -1, -1)]
    public void CoordToIndex_gives_the_index_or_minus_one_off_the_board(int x, int y, int index)
    {
        Assert.Equal(index, BoardUtility.CoordToIndex(x, y));
        Assert.Equal(index >= 0, BoardUtility.IsValid(x, y));
    }

    [Fact]
    public void IndexToCoord_inverts_CoordToIndex_over_the_board()
    {
        for (var i = 0; i < GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT; i++)
        {
            var c = BoardUtility.IndexToCoord(i);
            Assert.Equal(i, BoardUtility.CoordToIndex(c.X, c.Y));
        }
        // Matches C# division, which truncates towards zero: -1 % 4 is -1 and -1 / 4 is 0.
        Assert.Equal(new BoardCoord(-1, 0), BoardUtility.IndexToCoord(-1));
    }
}
