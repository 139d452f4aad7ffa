/*
 * Checks a single Level: how its text becomes tagged pieces on the board, how lines are counted,
 * and how the level ends. Build makes a host with the debug input actions and instantiates a level
 * from a template, and the tests read the level's children or listen to levelEndedEvent. InPlay
 * supplies the game state that a level's end depends on, and the level manager tests use it too.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class LevelTests
{
    /// <summary>
    /// The prefabs only set a tag, which is what Pieces reads to tell a platform from a rock.
    /// </summary>
    private static readonly Template Platform = new("platform", root => root.Tag = GameTags.Platform);
    private static readonly Template Rock = new("rock", root => root.Tag = GameTags.Rock);

    /// <summary>
    /// The input actions are built before the level is instantiated. The host is returned as well,
    /// because the key test has to run frames and replace the input source.
    /// </summary>
    private static (GameHost Host, Level Level) Build(string text, float nodeSize = 1)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // The debug keys come through the game's input actions.
        GameInput.Build(host, debug: true);
        var template = new Template<Level>("level", root =>
        {
            var level = root.AddComponent<Level>();
            level.m_nodeSize = new FloatValue("node size", nodeSize);
            level.platformPrefab = Platform;
            level.rockPrefab = Rock;
            level.levelText = new TextAsset("test", text);
            level.m_gameStateController = InPlay();
        });
        return (host, host.Instantiate(template));
    }

    /// <summary>A game state past its first press, where a level's end counts.</summary>
    internal static GameStateController InPlay()
    {
        var state = new GameStateController();
        state.LoadGame();
        state.StartGame();
        return state;
    }

    /// <summary>
    /// Keeps the order of the children, so a comparison checks the order of creation too: line by
    /// line, and left to right within a line.
    /// </summary>
    private static List<(string Tag, Vector3 Position)> Pieces(Level level) =>
        level.Transform.Children.Select(c => (c.SceneObject.Tag, c.LocalPosition)).ToList();

    [Fact]
    public void Lays_out_the_pieces_of_each_four_cell_line_and_counts_every_line()
    {
        // With node size 1 a piece lies at x = column - 1.5 and z = line + 0.5, both counted from
        // 0. The two-cell line "oo" places nothing but still takes up its line, so the rock in the
        // last line lies at z 4.5, not 3.5.
        var (_, level) = Build("....\n.o..\nx..o\noo\n..x.");

        Assert.Equal(5, level.Length);
        Assert.Equal(
            new[]
            {
                ("Platform", new Vector3(-0.5f, 0, 1.5f)),
                ("Rock", new Vector3(-1.5f, 0, 2.5f)),
                ("Platform", new Vector3(1.5f, 0, 2.5f)),
                ("Rock", new Vector3(0.5f, 0, 4.5f)),
            },
            Pieces(level));
        Assert.False(level.Enabled);
    }

    [Theory]
    [InlineData("o...\n", 2, 1)]            // a final line feed adds an empty line
    [InlineData("", 1, 0)]                  // an empty text is one empty line
    [InlineData("o...\r\n.o..\r\n..o.", 3, 1)] // CR LF: only the last line is 4 long
    [InlineData("O..X\n X x", 2, 1)]        // only lowercase o and x count
    [InlineData("# storms\no...\n#\n..x.", 2, 2)] // comment lines are no rows
    public void Line_counting_and_skipping(string text, int length, int pieces)
    {
        var (_, level) = Build(text);
        Assert.Equal(length, level.Length);
        Assert.Equal(pieces, level.Transform.ChildCount);
    }

    [Fact]
    public void Positions_scale_with_the_node_size()
    {
        var (_, level) = Build("...o", nodeSize: 2);
        Assert.Equal(new Vector3(3, 0, 1), Pieces(level).Single().Position);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_first_result_stands_and_is_reported_again_each_time_it_is_reached(bool first, bool then)
    {
        var (_, level) = Build("....");
        var results = new List<bool>();
        level.levelEndedEvent.AddListener(results.Add);

        End(level, first);
        End(level, then);

        Assert.Equal(first, level.IsSuccess);
        // A repeat of the same result raises the event again. The opposite result raises nothing
        // and leaves IsSuccess as it was.
        Assert.Equal(first == then ? new[] { first, first } : new[] { first }, results);

        static void End(Level level, bool success)
        {
            if (success) level.Success();
            else level.Fail();
        }
    }

    [Theory]
    [InlineData(Key.A, true)]
    [InlineData(Key.S, false)]
    public void Debug_keys_end_the_level_only_while_its_frame_step_is_switched_on(Key key, bool success)
    {
        var (host, level) = Build("....");
        var input = new ScriptedInput();
        host.Input.Source = input;
        var results = new List<bool>();
        level.levelEndedEvent.AddListener(results.Add);

        // The level is disabled after being built, so this tap must have no effect.
        input.TapKey(key);
        host.RunFrames(2);
        Assert.Empty(results);

        // One result in the list shows that the earlier tap was not kept for later and that one
        // tap ends the level once.
        level.Enabled = true;
        input.TapKey(key);
        host.RunFrames(2);
        Assert.Equal(new[] { success }, results);
    }
}
