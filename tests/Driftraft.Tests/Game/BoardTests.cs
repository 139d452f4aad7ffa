/*
 * Checks the raft's board of 4 by 5 nodes: where nodes are placed, who their neighbours are, which
 * water the preview marks, when the board drifts and what a node reports on contact. Each test
 * makes a BoardFixture and calls Build first. Where reachability matters, a path finder's
 * SetAccessiblePath has to run next, because Build leaves no node accessible. Nodes and previews
 * share one index, which runs along x first, and the tests match them by it.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;
using R3;

namespace Driftraft.Tests.Game;

public class BoardTests
{
    private static readonly string[] StartingPlatforms = ["(1, 0)", "(2, 0)", "(1, 1)", "(2, 1)"];

    [Fact]
    public void Building_names_places_and_fills_the_nodes()
    {
        using var f = new BoardFixture();
        var board = f.Build();

        // Half the board's width to the left: 4 columns of size 1 give -2, which centres the board
        // on its parent. Node centres then lie half a node in from each cell's corner.
        Assert.Equal(-2f, board.Transform.LocalPosition.X);
        for (var i = 0; i < 20; i++)
        {
            var node = board.m_boardNodes[i];
            var c = BoardUtility.IndexToCoord(i);
            Assert.Equal(c, node.Coord);
            Assert.Equal($"({c.X}, {c.Y})", node.SceneObject.Name);
            Assert.Same(board.SceneObject, node.SceneObject.Parent);
            Assert.Equal(new Vector3(c.X + 0.5f, 0, c.Y + 0.5f), node.Transform.LocalPosition);
            Assert.False(node.IsAccessible);
            Assert.False(board.m_boardNodePreviews[i].ActiveSelf);
            Assert.Same(node.SceneObject, board.m_boardNodePreviews[i].Parent);
        }
        Assert.Equal(StartingPlatforms, f.Nodes.Where(n => n.IsActive).Select(n => n.Coord.ToString()));
        Assert.All(f.Nodes, n => Assert.Equal(n.IsActive ? 1 : 0, n.Transform.Children.Count(c => c.SceneObject.CompareTag(GameTags.Platform))));
        Assert.False(board.Enabled);
    }

    [Fact]
    public void Node_positions_scale_with_the_node_size()
    {
        using var f = new BoardFixture(nodeSize: 2);
        var board = f.Build();

        Assert.Equal(-4f, board.Transform.LocalPosition.X);
        // (3 + 0.5) * 2 = 7 and (4 + 0.5) * 2 = 9. Below, world x is the board's -4 plus 1 or 7,
        // giving -3 and 3.
        Assert.Equal(new Vector3(7, 0, 9), f[3, 4].Transform.LocalPosition);
        // Centred on the parent's x = 0.
        Assert.Equal(-3f, f[0, 0].Transform.Position.X);
        Assert.Equal(3f, f[3, 0].Transform.Position.X);
    }

    [Theory]
    [InlineData(0, 0, "(1, 0) (0, 1)")]
    [InlineData(1, 1, "(2, 1) (0, 1) (1, 2) (1, 0)")]
    [InlineData(3, 4, "(2, 4) (3, 3)")]
    [InlineData(3, 2, "(2, 2) (3, 3) (3, 1)")]
    public void Neighbours_run_right_left_forward_back(int x, int y, string expected)
    {
        using var f = new BoardFixture();
        f.Build();

        Assert.Equal(expected, BoardFixture.Names(f[x, y].Neighbours));
    }

    /// <summary>
    /// Two routes of equal length lead to (2, 1), through (2, 0) or (1, 1). The right neighbour
    /// comes first in the list, so the search reaches the goal through it; the path includes its
    /// start.
    /// </summary>
    [Fact]
    public void On_the_starting_board_the_path_to_the_diagonal_goes_right_first()
    {
        using var f = new BoardFixture();
        f.Build();
        var path = new List<BoardNode>();

        Assert.True(new BFSPathFinder<BoardNode>().FindPath(f[1, 0], f[2, 1], ref path));

        Assert.Equal("(1, 0) (2, 0) (2, 1)", BoardFixture.Names(path));
    }

    [Fact]
    public void The_preview_marks_water_beside_accessible_platforms_other_than_the_selected_one()
    {
        using var f = new BoardFixture();
        var board = f.Build();
        new BFSPathFinder<BoardNode>().SetAccessiblePath(f[1, 0]);

        board.ShowPreview(f[1, 1]);

        var shown = f.Nodes.Where((_, i) => board.m_boardNodePreviews[i].ActiveSelf);
        // (0, 1) and (1, 2) touch only the selected (1, 1), so they stay unmarked; (2, 2) shows
        // because (2, 1) is beside it.
        Assert.Equal("(0, 0) (3, 0) (3, 1) (2, 2)", BoardFixture.Names(shown));

        board.HidePreview();
        Assert.All(board.m_boardNodePreviews, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void The_preview_ignores_platforms_that_are_not_accessible()
    {
        using var f = new BoardFixture();
        var board = f.Build();
        f[3, 4].IsActive = true; // an island the character cannot reach
        new BFSPathFinder<BoardNode>().SetAccessiblePath(f[1, 0]);

        board.ShowPreview(f[1, 0]);

        var shown = f.Nodes.Where((_, i) => board.m_boardNodePreviews[i].ActiveSelf);
        // (3, 3) and (2, 4) lie beside the island only; (0, 0) beside the selected node only.
        Assert.Equal("(3, 0) (0, 1) (3, 1) (1, 2) (2, 2)", BoardFixture.Names(shown));
    }

    [Fact]
    public void ClearAccessibleFlag_clears_only_the_marks()
    {
        using var f = new BoardFixture();
        var board = f.Build();
        new BFSPathFinder<BoardNode>().SetAccessiblePath(f[1, 0]);

        board.ClearAccessibleFlag();

        Assert.All(f.Nodes, n => Assert.False(n.IsAccessible));
        Assert.Equal(4, f.Nodes.Count(n => n.IsActive));
    }

    /// <summary>
    /// Counting along x first, column 4 of row 0 would be index 4, which belongs to (0, 1). The
    /// call must fail and not hand back that node.
    /// </summary>
    [Fact]
    public void GetNode_off_the_board_fails()
    {
        using var f = new BoardFixture();
        var board = f.Build();

        Assert.Throws<IndexOutOfRangeException>(() => board.GetNode(4, 0));
    }

    [Fact]
    public void The_board_drifts_forward_only_between_the_started_and_ended_channels()
    {
        using var f = new BoardFixture();
        var board = f.Build();
        board.m_speed = 1.5f;
        var start = board.Transform.LocalPosition;

        f.Host.RunFor(1);
        Assert.Equal(start, board.Transform.LocalPosition);

        f.Started.Raise();
        f.Host.RunFor(2);
        // 1.5 units a second for 2 seconds is 3 along z; x must not move.
        Assert.Equal(start.Z + 3f, board.Transform.LocalPosition.Z, 3);
        Assert.Equal(start.X, board.Transform.LocalPosition.X);

        f.Ended.Raise(false);
        var stopped = board.Transform.LocalPosition;
        f.Host.RunFor(1);
        Assert.Equal(stopped, board.Transform.LocalPosition);
    }

    [Fact]
    public void Each_nodes_contact_stream_pairs_the_node_with_the_shape_it_met()
    {
        using var f = new BoardFixture();
        var board = f.Build();
        var heard = new List<(BoardNode node, Collider other)>();
        using var _ = f[2, 4].OnTriggerEnter.Subscribe(heard.Add);
        var rock = f.Host.CreateObject("Rock", f.LevelRoot);
        rock.Tag = GameTags.Rock;
        var shape = rock.AddComponent<BoxCollider>();
        shape.Size = new Vector3(0.8f, 0.5f, 0.8f);

        // The rock's near face lies 0.75 - 0.4 = 0.35 from the node's centre, within the node's
        // half unit, and its 0.4 half width stays clear of the columns beside it. The second frame
        // shows that lasting contact is not reported again.
        rock.Transform.Position = f[2, 4].Transform.Position + new Vector3(0, 0, 0.75f);
        f.Host.RunFrames(2);

        Assert.Equal([(f[2, 4], (Collider)shape)], heard);
    }
}
