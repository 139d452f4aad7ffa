/*
 * Gives the board tests a small world: the constructor makes the host, channels, templates and
 * level root, and Build instantiates the board under that root. Build has to be called before the
 * indexer, Nodes, Character or PlatformOn, because they all read Board, which is null until then.
 * Disposing the fixture disposes the host.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>A host with the scene's channels and a board made from the game's own templates under a level root.</summary>
internal sealed class BoardFixture : IDisposable
{
    public readonly GameHost Host = new(new GameHostOptions { LogToConsole = false });
    public readonly SceneChannels Channels;
    public readonly BoardTemplates Templates;
    public readonly SceneObject LevelRoot;
    public BoardController Board = null!;

    public BoardFixture(float nodeSize = 1)
    {
        Channels = new SceneChannels(nodeSize: nodeSize);
        Templates = new BoardTemplates(Channels, GameArt.Of(Host));
        LevelRoot = Host.CreateObject("Level");
    }

    public void Dispose() => Host.Dispose();

    public SignalChannel Started => Channels.GameStarted;
    public BoolChannel Ended => Channels.GameEnded;

    public BoardController Build()
    {
        Board = Host.Instantiate(Templates.Board, LevelRoot);
        return Board;
    }

    public BoardNode this[int x, int y] => Board.GetNode(x, y);

    public IEnumerable<BoardNode> Nodes => Board.m_boardNodes;

    public Character Character => Board.GetComponentInChildren<Character>()!;

    /// <summary>
    /// Searches below the node, so a node without a platform gives null despite the return type.
    /// </summary>
    public Platform PlatformOn(int x, int y) => this[x, y].GetComponentInChildren<Platform>()!;

    public static string Names(IEnumerable<BoardNode> nodes) => string.Join(" ", nodes.Select(n => n.Coord));
}
