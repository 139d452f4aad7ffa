using System.Text.Json;
using Driftraft.Desktop;
using LevelSolver;

namespace Driftraft.Tests.Game;

/// <summary>
/// The rules the level generator holds a course to, and the shipped course against the committed
/// level report (which takes minutes to measure, so it is read here, and must have measured these
/// very level texts and replays): each lesson is lost by doing nothing and lost without its own
/// idea, every later level holds the rules, and the course grows harder without plateaus or steps.
/// </summary>
public class CourseRulesTests
{
    private const string Bundle = "Main";
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly Course Course = new(Assets, Bundle);

    private static ReportFile Report()
    {
        var path = Path.Combine(Assets, "LevelBundles", Bundle + ".report.json");
        return JsonSerializer.Deserialize<ReportFile>(File.ReadAllText(path))!;
    }

    [Fact]
    public void The_committed_report_measured_the_shipped_level_texts_and_replays_at_a_persons_pace()
    {
        var report = Report();
        const string remeasure = "the level report is out of date: run dotnet run -c Release --project tools/LevelSolver -- --report";
        Assert.True(report.TextsHash == Course.TextsHash, remeasure);
        Assert.True(report.ReplaysHash == Course.ReplaysHash, remeasure + " (a replay changed)");
        Assert.Equal(Course.Levels.Count, report.Levels.Count);
        Assert.Equal(1.0, report.Think);
        Assert.All(report.Levels.Select((f, i) => (f, i)), x => Assert.Equal(LevelMeasure.Hash(Course.Text(x.i)), x.f.TextHash));
    }

    [Fact]
    public void Each_lesson_is_lost_without_its_own_idea()
    {
        string[] ideas = ["", "shield", "collect", "carry", "side column", "cross", "refill", "cross back"];
        var report = Report();
        for (var n = 1; n <= Acceptance.Lessons; n++)
        {
            var f = report.Levels[n - 1];
            Assert.Empty(Acceptance.LevelFaults(f, lesson: true));
            if (ideas[n - 1].Length > 0) Assert.True(f.Needs.Contains(ideas[n - 1]), $"lesson {n} ({f.Name}) is won without {ideas[n - 1]}: it needs {string.Join(", ", f.Needs)}");
        }
    }

    [Fact]
    public void Every_level_past_the_lessons_needs_reading_and_the_course_grows_harder()
    {
        var report = Report();
        var past = report.Levels.Skip(Acceptance.Lessons).ToList();
        var faults = past.SelectMany(f => Acceptance.LevelFaults(f, lesson: false).Select(fault => $"level {f.Level} ({f.Name}): {fault}"))
            .Concat(Acceptance.CurveFaults(past)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(report.Levels.Count >= 40, $"the course has {report.Levels.Count} levels");
        Assert.Equal(SavedLevelMigration.CourseLevels, report.Levels.Count);
    }

    private static LevelFigures Sound(int level, double share) => new()
    {
        Level = level, IdleLoses = true, LineMoves = 3, SolverMoves = 3, RandomShare = [share, share, share, share], WindowFrom = 5, WindowTo = 7,
    };

    public static TheoryData<LevelFigures, string> UnsoundLevels() => new()
    {
        { Sound(9, 5) with { IdleLoses = false }, "doing nothing wins" },
        { Sound(9, 5) with { LineMoves = 0, SolverMoves = 0 }, "no winning line found" },
        { Sound(9, 5) with { StockWins = ["walk right", "replay 4"] }, "won by walk right, replay 4" },
        { Sound(9, 5) with { OneMoveWins = 3 }, "falls to one move (3 single moves win)" },
        { Sound(9, 5) with { WindowTo = 6.4 }, "deciding window 1.4 s" },
    };

    [Theory]
    [MemberData(nameof(UnsoundLevels))]
    public void A_level_past_the_lessons_is_refused_for_each_rule_it_breaks(LevelFigures figures, string fault)
    {
        Assert.Equal([fault], Acceptance.LevelFaults(figures, lesson: false));
        Assert.Empty(Acceptance.LevelFaults(Sound(9, 5), lesson: false));
        // A lesson may be won by a stock line or at once: it teaches, it does not test.
        Assert.Empty(Acceptance.LevelFaults(Sound(1, 5) with { StockWins = ["walk right"], OneMoveWins = 9, WindowTo = 5.5 }, lesson: true));
    }

    private static MoveFigures Move(int n) => new()
    {
        Move = n, Text = "walk to (2, 0)", At = 5, FollowFrom = 5, FollowTo = 7, HeldFrom = 5, HeldTo = 7, Answers = "rock at line 9, column 2", SeenAt = 1,
    };

    private static LevelFigures Read(params MoveFigures[] moves) => Sound(9, 5) with { Moves = [.. moves], LineWins = true, LineSeconds = 30 };

    public static TheoryData<LevelFigures, string> UnreadableLevels() => new()
    {
        { Read(Move(1) with { FollowTo = 6.4 }), "move 1 (walk to (2, 0)): window 1.4 s with the later moves following (5.0–6.4 s)" },
        { Read(Move(1), Move(2) with { HeldFrom = 6, HeldTo = 7 }), "move 2 (walk to (2, 0)): window 1.0 s with the other moves held (6.0–7.0 s)" },
        { Read(Move(1) with { At = 2, FollowFrom = 2, FollowTo = 3.9, HeldFrom = 2, HeldTo = 3.9 }), "move 1 (walk to (2, 0)): due 3.9 s after setting sail (before 4 s)" },
        { Read(Move(1) with { SeenAt = 3.5 }), "move 1 (walk to (2, 0)): the rock at line 9, column 2 it answers is in sight 3.5 s before the move is due (from 3.5 s; under 4 s)" },
        { Read(Move(1) with { SeenAt = -1 }), "move 1 (walk to (2, 0)): the rock at line 9, column 2 it answers is never in sight" },
        { Read(Move(1), Move(2) with { Droppable = true }), "move 2 (walk to (2, 0)) can be left out: the line wins without it" },
        { Read(Move(1)) with { LineSeconds = 45.5 }, "its line takes 45.5 s (over 45 s)" },
        { Read(Move(1)) with { LineWins = false }, "its own line loses" },
    };

    [Theory]
    [MemberData(nameof(UnreadableLevels))]
    public void A_level_a_person_cannot_read_in_time_is_refused_for_each_rule_it_breaks(LevelFigures figures, string fault)
    {
        Assert.Equal([fault], Acceptance.LevelFaults(figures, lesson: false));
        Assert.Empty(Acceptance.LevelFaults(Read(Move(1), Move(2) with { At = 8, FollowFrom = 8, FollowTo = 12, HeldFrom = 8, HeldTo = 9.5 }), lesson: false));
    }

    public static TheoryData<double[], string[]> Curves() => new()
    {
        { [20, 15, 11, 8, 6, 4.5, 3.4], [] },
        { [20, 15, 17.5, 10], ["level 11 is easier than level 10 (17.50 % against 15.00 % of random play winning)"] },
        { [20, 15, 7, 6], ["level 11 is a sudden step from level 10 (7.00 % after 15.00 %)"] },
        { [20, 5, 5, 5, 5, 4], ["level 10 is a sudden step from level 9 (5.00 % after 20.00 %)", "levels 10 to 13 stand still at 5.00 %"] },
        { [6, 5, 5, 5, 4], [] },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_winning_share_falls_without_rises_sudden_steps_or_plateaus(double[] shares, string[] faults) =>
        Assert.Equal(faults, Acceptance.CurveFaults([.. shares.Select((s, i) => Sound(9 + i, s))]));

    // Where random play never wins, the fewest moves a win takes carry the curve on.
    public static TheoryData<int[], string[]> CurvesAtTheFloor() => new()
    {
        { [2, 2, 3, 3, 3, 4], [] },
        { [2, 3, 2], ["level 11 is easier than level 10 (random play wins neither; 2 moves against 3)"] },
        { [3, 3, 3, 3], ["levels 9 to 12 stand still at 0.00 % and 3 moves"] },
    };

    [Theory]
    [MemberData(nameof(CurvesAtTheFloor))]
    public void Past_the_reach_of_random_play_the_levels_take_more_moves(int[] moves, string[] faults) =>
        Assert.Equal(faults, Acceptance.CurveFaults([.. moves.Select((m, i) => Sound(9 + i, 0) with { LineMoves = m, SolverMoves = m })]));
}
