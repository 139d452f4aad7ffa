using BenchmarkDotNet.Attributes;
using Driftraft.Engine;
using Game;

namespace Driftraft.Bench;

/// <summary>Path finding and the accessible marking on a real board; the goal is no allocation per call.</summary>
[MemoryDiagnoser]
public class PathFinderBenchmarks
{
    private readonly BFSPathFinder<BoardNode> _finder = new();
    private List<BoardNode> _path = new();
    private BoardController _start = null!;
    private BoardController _snake = null!;
    private BoardController _full = null!;

    [GlobalSetup]
    public void Setup()
    {
        _start = NewBoard();
        _snake = NewBoard();
        // Every node active except a wall pattern that forces a winding path from (0, 0) to (3, 4).
        foreach (var n in Nodes(_snake)) n.IsActive = !(n.Coord.Y % 2 == 1 && n.Coord.X != (n.Coord.Y == 1 ? 3 : 0));
        _full = NewBoard();
        foreach (var n in Nodes(_full)) n.IsActive = true;
        // Warm the finder's containers to their working size.
        FindPath_snake();
        Full();
    }

    /// <summary>(1, 0) to (2, 1) on the four starting platforms.</summary>
    [Benchmark]
    public int FindPath_starting_board()
    {
        _path.Clear();
        _finder.FindPath(_start.GetNode(1, 0), _start.GetNode(2, 1), ref _path);
        return _path.Count;
    }

    /// <summary>(0, 0) to (3, 4) along a snake that visits most of the board.</summary>
    [Benchmark]
    public int FindPath_snake()
    {
        _path.Clear();
        _finder.FindPath(_snake.GetNode(0, 0), _snake.GetNode(3, 4), ref _path);
        return _path.Count;
    }

    /// <summary>A search that fails after looking at every node of the start's group.</summary>
    [Benchmark]
    public bool FindPath_unreachable()
    {
        _path.Clear();
        return _finder.FindPath(_start.GetNode(1, 0), _start.GetNode(3, 4), ref _path);
    }

    /// <summary>Marking on a board with all 20 nodes active: 20 nodes, 62 links.</summary>
    [Benchmark]
    public void SetAccessiblePath_full_board() => Full();

    [Benchmark]
    public void SetAccessiblePath_starting_board()
    {
        _start.ClearAccessibleFlag();
        _finder.SetAccessiblePath(_start.GetNode(1, 0));
    }

    private void Full()
    {
        _full.ClearAccessibleFlag();
        _finder.SetAccessiblePath(_full.GetNode(1, 0));
    }

    private static BoardController NewBoard()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var templates = new BoardTemplates(new SceneChannels(), GameArt.Of(host));
        return host.Instantiate(templates.Board, host.CreateObject("Level"));
    }

    private static IEnumerable<BoardNode> Nodes(BoardController board)
    {
        for (var y = 0; y < GameConst.BOARD_HEIGHT; y++)
            for (var x = 0; x < GameConst.BOARD_WIDTH; x++)
                yield return board.GetNode(x, y);
    }
}
