using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>A host with the raft's channels and a board built from its templates under a level root.</summary>
internal sealed class BoardFixture
{
    public readonly GameHost Host = new(new GameHostOptions { LogToConsole = false });
    public readonly FloatValue NodeSize = new("node size", 1);
    public readonly SignalChannel Started = new("started");
    public readonly BoolChannel Ended = new("ended");
    public readonly SignalChannel PlatformChanged = new("platform changed");
    public readonly SceneObject LevelRoot;
    public BoardController Board = null!;

    public BoardFixture(float nodeSize = 1)
    {
        NodeSize.Value = nodeSize;
        LevelRoot = Host.CreateObject("Level");
    }

    public Template<BoardController> BoardTemplate()
    {
        var node = new Template<BoardNode>("BoardNode", root =>
        {
            root.Tag = "BoardNode";
            root.Layer = 7;
            var n = root.AddComponent<BoardNode>();
            n.m_nodeSize = NodeSize;
            n.m_attachCollider = root.AddComponent<BoxCollider>();
            n.m_attachCollider.IsTrigger = true;
            n.m_attachCollider.Size = new Vector3(0.8f, 0.5f, 0.8f);
        });
        var preview = new Template("Preview", _ => { });
        var platform = new Template("Platform", root => root.Tag = "Platform");
        return new Template<BoardController>("Board", root =>
        {
            var b = root.AddComponent<BoardController>();
            b.m_boardNodePrefab = node;
            b.m_previewPrefab = preview;
            b.m_platformPrefab = platform;
            b.m_nodeSize = NodeSize;
            b.m_gameStartedEvent = Started;
            b.m_gameEndedEvent = Ended;
            b.m_platformChangedEvent = PlatformChanged;
        });
    }

    public BoardController Build()
    {
        Board = Host.Instantiate(BoardTemplate(), LevelRoot);
        return Board;
    }

    public BoardNode this[int x, int y] => Board.GetNode(x, y);

    public IEnumerable<BoardNode> Nodes => Board.m_boardNodes;

    public static string Names(IEnumerable<BoardNode> nodes) => string.Join(" ", nodes.Select(n => n.Coord));
}
