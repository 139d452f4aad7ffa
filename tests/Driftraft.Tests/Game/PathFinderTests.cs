/*
 * Checks BFSPathFinder on a small grid of nodes wired like the raft. A test names the active
 * nodes, the rest being water, then asks for a path with FindPath or marks the reachable group
 * with SetAccessiblePath. FindPath adds to the list it is given, so a list used again has to be
 * cleared first. Paths are compared as text built from the node coordinates.
 */
using Game;

namespace Driftraft.Tests.Game;

public class PathFinderTests
{
    /// <summary>A 4 × 5 grid wired like the raft: right, left, forward, back.</summary>
    private sealed class Grid
    {
        public readonly GridNode[] Nodes = new GridNode[20];

        /// <summary>
        /// Every node must exist before the first Connect, since linking looks the neighbours up in
        /// Nodes. Nodes start inactive, and only the listed ones become platforms.
        /// </summary>
        public Grid(params (int X, int Y)[] active)
        {
            for (var i = 0; i < 20; i++) Nodes[i] = new GridNode(BoardUtility.IndexToCoord(i));
            foreach (var n in Nodes)
            {
                // The order of these four calls is the order of Links, and it decides between
                // equally short paths.
                Connect(n, n.Coord.X + 1, n.Coord.Y);
                Connect(n, n.Coord.X - 1, n.Coord.Y);
                Connect(n, n.Coord.X, n.Coord.Y + 1);
                Connect(n, n.Coord.X, n.Coord.Y - 1);
            }
            foreach (var (x, y) in active) this[x, y].IsActive = true;
        }

        public GridNode this[int x, int y] => Nodes[BoardUtility.CoordToIndex(x, y)];

        private void Connect(GridNode node, int x, int y)
        {
            // Coordinates off the board are skipped, so a corner node has two links and an inner
            // one four.
            if (BoardUtility.IsValid(x, y)) node.Links.Add(this[x, y]);
        }
    }

    /// <summary>
    /// The finder sees the grid through INode. Tests set IsActive, while IsAccessible is written by
    /// SetAccessiblePath.
    /// </summary>
    private sealed class GridNode(BoardCoord coord) : INode<GridNode>
    {
        public readonly List<GridNode> Links = new();
        public BoardCoord Coord { get; } = coord;
        public IReadOnlyList<GridNode> Neighbours => Links;
        public bool IsActive { get; set; }
        public bool IsAccessible { get; set; }
        public override string ToString() => Coord.ToString();
    }

    private static readonly (int, int)[] StartingPlatforms = [(1, 0), (2, 0), (1, 1), (2, 1)];

    private static string Show(IEnumerable<GridNode> path) => string.Join(" ", path);

    [Fact]
    public void Equally_short_paths_are_decided_by_neighbour_order()
    {
        var grid = new Grid(StartingPlatforms);
        var path = new List<GridNode>();

        // Both (2, 0) and (1, 1) lead to the target in two steps. The right-hand neighbour is
        // linked before the forward one, so the path goes through (2, 0).
        Assert.True(new BFSPathFinder<GridNode>().FindPath(grid[1, 0], grid[2, 1], ref path));

        Assert.Equal("(1, 0) (2, 0) (2, 1)", Show(path));
    }

    [Fact]
    public void The_path_is_shortest_around_water_and_runs_from_start_to_target()
    {
        // A U-shaped channel: (0, 0) up to (0, 4), across and down to (3, 0); a short cut along row 2.
        var grid = new Grid((0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (1, 4), (2, 4), (3, 4), (3, 3), (3, 2), (3, 1), (3, 0), (1, 2), (2, 2));
        var path = new List<GridNode>();

        // The short cut along row 2 gives a path of 8 nodes, while going round by row 4 would take
        // 12.
        Assert.True(new BFSPathFinder<GridNode>().FindPath(grid[0, 0], grid[3, 0], ref path));

        Assert.Equal("(0, 0) (0, 1) (0, 2) (1, 2) (2, 2) (3, 2) (3, 1) (3, 0)", Show(path));
    }

    public static TheoryData<string, (int, int), (int, int), bool, string> Cases => new()
    {
        { "same node, even when not active", (0, 4), (0, 4), true, "(0, 4)" },
        { "active neighbour", (1, 0), (2, 0), true, "(1, 0) (2, 0)" },
        { "target not active", (1, 0), (0, 0), false, "" },
        { "start not active", (0, 0), (1, 0), false, "" },
        { "target beyond water", (1, 0), (3, 3), false, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FindPath_cases(string name, (int X, int Y) from, (int X, int Y) to, bool found, string expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        // (3, 3) is active but touches no other platform, so the last case fails for want of a
        // connection and not because its target is water.
        var grid = new Grid([.. StartingPlatforms, (3, 3)]);
        var path = new List<GridNode>();

        Assert.Equal(found, new BFSPathFinder<GridNode>().FindPath(grid[from.X, from.Y], grid[to.X, to.Y], ref path));
        Assert.Equal(expected, Show(path));
    }

    [Fact]
    public void FindPath_reverses_the_whole_list_so_earlier_elements_end_up_behind_the_path()
    {
        var grid = new Grid(StartingPlatforms);
        // The search appends the path from target to start and then reverses the whole list: (3,
        // 4) (0, 4) (1, 1) (1, 0) becomes (1, 0) (1, 1) (0, 4) (3, 4).
        var path = new List<GridNode> { grid[3, 4], grid[0, 4] };

        Assert.True(new BFSPathFinder<GridNode>().FindPath(grid[1, 0], grid[1, 1], ref path));

        Assert.Equal("(1, 0) (1, 1) (0, 4) (3, 4)", Show(path));
    }

    [Fact]
    public void A_finder_sized_for_the_board_allocates_nothing_even_on_its_first_search_over_the_whole_board()
    {
        var grid = new Grid([.. Enumerable.Range(0, 20).Select(BoardUtility.IndexToCoord).Select(c => (c.X, c.Y))]);
        // Finder and list both get room for all 20 nodes before measuring begins, so neither has
        // to grow during the search.
        var finder = new BFSPathFinder<GridNode>(grid.Nodes.Length);
        var path = new List<GridNode>(grid.Nodes.Length);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        finder.SetAccessiblePath(grid[0, 0]);
        Assert.True(finder.FindPath(grid[0, 0], grid[3, 4], ref path));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three steps right and four forward make 7 steps, hence 8 nodes with the start included.
        Assert.Equal(8, path.Count);
    }

    [Fact]
    public void Nothing_carries_over_from_one_operation_to_the_next()
    {
        var grid = new Grid(StartingPlatforms);
        var finder = new BFSPathFinder<GridNode>();
        var path = new List<GridNode>();
        // Marking runs first, so that anything it left in the finder would show up in the search
        // that follows.
        finder.SetAccessiblePath(grid[1, 0]);
        Assert.True(finder.FindPath(grid[1, 0], grid[2, 1], ref path));

        // Same finder, the board changed: the old track must not leak into the new search.
        grid[2, 0].IsActive = false;
        path.Clear();
        Assert.True(finder.FindPath(grid[1, 0], grid[2, 1], ref path));
        Assert.Equal("(1, 0) (1, 1) (2, 1)", Show(path));

        // With (2, 0) already off, this leaves the start without an active neighbour. The failed
        // search must leave the list empty.
        grid[1, 1].IsActive = false;
        path.Clear();
        Assert.False(finder.FindPath(grid[1, 0], grid[2, 1], ref path));
        Assert.Empty(path);
    }

    [Fact]
    public void Accessible_marking_covers_only_the_start_group_and_never_water()
    {
        // Two groups of platforms: the starting four and a pair at the front.
        var grid = new Grid([.. StartingPlatforms, (0, 4), (1, 4)]);

        new BFSPathFinder<GridNode>().SetAccessiblePath(grid[1, 0]);

        // The marks are read in the order of Nodes, row by row, so the expected list says nothing
        // about the order of the search.
        var marked = grid.Nodes.Where(n => n.IsAccessible).Select(n => n.Coord.ToString());
        Assert.Equal(["(1, 0)", "(2, 0)", "(1, 1)", "(2, 1)"], marked);
    }

    [Fact]
    public void Accessible_marking_starts_from_an_empty_start_node_and_keeps_earlier_marks()
    {
        var grid = new Grid((1, 0), (2, 0), (3, 4));
        var finder = new BFSPathFinder<GridNode>();
        // Marks the lone platform first. The second call starts elsewhere and cannot reach it, so
        // its mark can only have survived from here.
        finder.SetAccessiblePath(grid[3, 4]);

        // (0, 0) is water: it is marked itself and the platforms next to it are reached.
        finder.SetAccessiblePath(grid[0, 0]);

        var marked = grid.Nodes.Where(n => n.IsAccessible).Select(n => n.Coord.ToString());
        // Marks are only ever added here, so a caller who wants a fresh result has to reset
        // IsAccessible. An inactive start is accepted, whereas FindPath finds no way from the same
        // node to (1, 0).
        Assert.Equal(["(0, 0)", "(1, 0)", "(2, 0)", "(3, 4)"], marked);
    }
}
