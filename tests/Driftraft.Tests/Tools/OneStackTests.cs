using Game;
using Driftraft.Levels;

namespace Driftraft.Tests.Tools;

/// <summary>
/// The one-stack player in the real game: he counts the rocks still ahead, stacks the raft in the
/// column with the fewest and waits at its back; where every column holds more rocks than the raft
/// has platforms he loses.
/// </summary>
public class OneStackTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    // Two rocks by the start in column 0, then a block at line 20 that leaves column 0 one rock and columns 2 and 3 two.
    public static TheoryData<string, int, bool, int> Fields() => new()
    {
        // Read at 8 s, when the first two rocks have passed: column 0 meets one rock.
        { Block("xxxx\n.x..\n.xx.\n.x.x\n"), 8, true, 0 },
        // Read at 2 s they still count: column 2 (which holds platforms already) meets two, with four platforms to spare them.
        { Block("xxxx\n.x..\n.xx.\n.x.x\n"), 2, true, 2 },
        // Four rocks in every column: four platforms shield him from three only.
        { Block("xxxx\nxxxx\nxxxx\nxxxx\n"), 2, false, -1 },
    };

    private static string Block(string block) => "x...\nx...\n" + string.Concat(Enumerable.Repeat("....\n", 18)) + block + "....";

    [Theory]
    [MemberData(nameof(Fields))]
    public void He_stacks_the_column_with_the_fewest_rocks_ahead_and_waits_at_its_back(string rows, int startSeconds, bool wins, int expected)
    {
        var text = "# motif: fixture\n" + rows;
        BoardState? stacked = null;
        var measure = LevelMeasure.Alone(Assets, "fixture", text, 60);
        var player = new OneStack(LevelText.Parse(text).Rows, Solver.StartPress.Frame + 60 * startSeconds, 60);
        // The raft as the block comes near, before its first rock meets the front.
        var played = measure.NewRollout(watch: s => { if (s.Front < 20) stacked = s; }).Run([Solver.StartPress], policy: player);

        Assert.Equal(wins, played.Won);
        if (!wins) return;
        var column = Enumerable.Range(0, 5).Where(y => stacked!.IsActive(expected, y)).ToList();
        Assert.Equal(GameConst.StartingPlatforms, column.Count);
        Assert.Equal(new BoardCoord(expected, column.Min()), stacked!.Character);
    }
}
