using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>
/// The whole game scene on level texts of its own (held in memory; the sounds are the shipped ones), with scripted presses on board nodes and a
/// record of the node-selected channel. Built and stepped once: the first level is loaded.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    /// <summary>A long stretch of open water: no piece, and the finish far away.</summary>
    public static readonly string Quiet = string.Join("\n", Enumerable.Repeat("....", 40));

    /// <summary>A pixel in the sky, where a press hits no board node.</summary>
    public static readonly Vector2 Sky = new(5, 5);

    public readonly GameHost Host = new(new GameHostOptions { LogToConsole = false });
    public readonly ScriptedInput Input = new();
    public readonly GameScene Scene;
    public readonly List<BoardNode?> Selections = new();

    public PlayFixture(params string[] levels)
        : this((IAudioBackend?)null, levels)
    {
    }

    /// <summary>The same, playing through <paramref name="audio"/> (a backend that records what it plays).</summary>
    public PlayFixture(IAudioBackend? audio, params string[] levels)
        : this(audio, debug: false, levels)
    {
    }

    /// <summary>The same with options of its own (a clipboard, the player's levels, a judge).</summary>
    public PlayFixture(Func<GameSceneOptions, GameSceneOptions> options, params string[] levels)
        : this(null, debug: false, levels, options)
    {
    }

    private PlayFixture(IAudioBackend? audio, bool debug, string[] levels, Func<GameSceneOptions, GameSceneOptions>? options = null)
    {
        if (audio is not null) Host.Audio.Backend = audio;
        Host.Resources.RootFolder = ResourceStore.DefaultRootFolder;
        Host.Input.Source = Input;
        // The development build's placeholder ads, in a Release build of the tests too.
        Tavik.Zorv.AdBuildSettings.Use(Host, new Tavik.Zorv.AdBuildSettings(Driftraft.Tests.Ads.AdFixture.Dev));
        var given = new GameSceneOptions { Levels = LevelTexts.Of("Test", levels.Length == 0 ? [Quiet] : levels), Backdrop = false, Debug = debug };
        Scene = GameScene.Build(Host, options?.Invoke(given) ?? given);
        Scene.Channels.NodeSelected.Subscribe(Selections.Add);
        Host.Step();
    }

    /// <summary>The same with the debug keys on: A wins the level, S loses it.</summary>
    public static PlayFixture WithDebugKeys(params string[] levels) => new(null, debug: true, levels);

    public void Dispose()
    {
        Host.Dispose();
    }

    public GameManager Manager => Scene.GameManager;
    public BoardController Board => Manager.Board!;
    public Character Character => Manager.CurrentCharacter!;
    public GameStates State => Scene.State.GameState;
    public BoardNode this[int x, int y] => Board.GetNode(x, y);
    public IEnumerable<BoardNode> Nodes => Board.m_boardNodes;

    /// <summary>Presses board node (x, y) in the coming frame and runs that frame.</summary>
    public void Tap(int x, int y) => TapAt(Scene.NodeScreenPoint(x, y) ?? throw new InvalidOperationException($"({x}, {y}) is off screen"));

    public void TapAt(Vector2 pixel)
    {
        Input.Tap(pixel);
        Host.Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, double seconds = 10)
    {
        var end = Host.Time.Time + seconds;
        while (!done())
        {
            if (Host.Time.Time > end) throw new TimeoutException($"still waiting after {seconds} s");
            Host.Step();
        }
    }

    /// <summary>Puts a new rock (or platform) <paramref name="ahead"/> units in front of node (x, y), on the course.</summary>
    public SceneObject PieceAhead(Template template, int x, int y, float ahead)
    {
        var piece = Host.Instantiate(template, Scene.LevelManager.CurrentLevel!.SceneObject);
        piece.Transform.Position = this[x, y].Transform.Position + new Vector3(0, 0, ahead);
        return piece;
    }

    /// <summary>A rock breaks the platform on node (x, y) now.</summary>
    public void Smash(int x, int y)
    {
        PieceAhead(Scene.Templates.Rock, x, y, 0.75f);
        Host.Step();
        Assert.False(this[x, y].IsActive);
    }

    /// <summary>The character stands over node (x, y) of the board at its own height.</summary>
    public void AssertStandsOn(int x, int y)
    {
        var expected = this[x, y].Transform.LocalPosition.WithY(BoardTemplates.CharacterHeight);
        Assert.Same(Board.SceneObject, Character.SceneObject.Parent);
        Assert.Equal(expected, Character.Transform.LocalPosition, new VectorComparer(1e-4f));
    }

    public static string Names(IEnumerable<BoardNode> nodes) => BoardFixture.Names(nodes);

    public string Accessible => Names(Nodes.Where(n => n.IsAccessible));
    public string Active => Names(Nodes.Where(n => n.IsActive));
}
