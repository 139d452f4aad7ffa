using Game;
using Driftraft.Levels;

namespace Driftraft.Tests.Tools;

/// <summary>
/// The per-level check on a small fixture, played in the real game: two rocks in the character's
/// column (the first breaks the platform in front of him, the second the one under him), a walk
/// right that saves him, and a carry that changes nothing.
/// </summary>
public class LevelCheckTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private const string Text = "# motif: fixture\n.x..\n.x..\n....\n....\n....";

    private static readonly List<Command> Line =
    [
        Solver.StartPress,
        new(61, new BoardCoord(2, 0), new BoardCoord(2, 0)),
        new(200, new BoardCoord(2, 1), new BoardCoord(3, 1)),
    ];

    [Fact]
    public void Each_move_shows_its_windows_the_rock_it_answers_and_whether_it_can_be_left_out()
    {
        var measure = LevelMeasure.Alone(Assets, "fixture", Text, 60);
        var moves = new LevelCheck(measure, 60, measure.MaxFrames).Moves(Line);

        Assert.Equal(2, moves.Count);
        var walk = moves[0];
        Assert.False(walk.Droppable);
        // The rock that sinks him without the walk: the second of the column, on line 3 of the text (the comment on line 1 is no row).
        Assert.Equal("rock at line 3, column 2", walk.Answers);
        Assert.InRange(walk.SeenAt, 0, 0.2);
        Assert.InRange(walk.FollowTo, 4, 6);
        // Held where it is, the walk may come no later than leaves the carry its frames.
        Assert.Equal(walk.FollowFrom, walk.HeldFrom);
        Assert.True(walk.HeldTo < LevelCheck.Seconds(200));

        var carry = moves[1];
        Assert.True(carry.Droppable);
        Assert.Equal("", carry.Answers);
        Assert.Contains("move 2 (carry (2, 1) to (3, 1)) can be left out: the line wins without it",
            Acceptance.PersonFaults(new LevelFigures { Moves = moves, LineWins = true, LineSeconds = 10 }));
    }

    [Fact]
    public void A_line_timed_again_from_its_own_timing_stays_as_it_is()
    {
        var rollout = LevelMeasure.Alone(Assets, "fixture", Text, 60).NewRollout();
        List<Command> Timed(List<Command> line) => Timing.Centre(rollout, Timing.Settle(rollout, line, 60), 60);
        var once = Timed([Solver.StartPress, Line[1].At(150)]);
        Assert.True(rollout.Run(once).Won);
        Assert.Equal(once, Timed(once));
        // However it was timed first, the same moves settle on the same line.
        Assert.Equal(once, Timed([Solver.StartPress, Line[1].At(90)]));
    }
}
