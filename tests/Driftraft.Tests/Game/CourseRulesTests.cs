using System.Text.Json;
using Driftraft.Run;
using Driftraft.Levels;

namespace Driftraft.Tests.Game;

/// <summary>
/// The rules a course is held to, and the shipped course against the committed level report (which
/// takes minutes to measure, so it is read here, and must have measured these very level texts and
/// lines): each lesson is lost by doing nothing and lost without its own idea; every later level
/// can be read and finished by a person (time to read, room in every window, no move to spare,
/// short enough) and falls to no stock line, other level's line or single move; and the course
/// holds its own rules (no near copies, motifs, advice, greedy players kept to the breathers, few
/// long levels, the screen-only playtests, a person's difficulty that climbs with breathers).
/// The generator still holds its drafts to the random-play curve below.
/// </summary>
public class CourseRulesTests
{
    private const string Bundle = "Main";
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly Course Course = new(Assets, Bundle);

    private static ReportFile Report()
    {
        // A missing report throws when it is read, which fails the calling test rather than
        // skipping it.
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
        // The page people read says what the figures and the playtests say.
        var page = File.ReadAllText(Path.Combine(Assets, "LevelBundles", Bundle + ".report.md"));
        Assert.True(page == LevelSolver.Report.Markdown(report, Course), "the level report's page is out of date: run dotnet run -c Release --project tools/LevelSolver -- --report-md");
    }

    [Fact]
    public void Each_lesson_is_lost_without_its_own_idea()
    {
        // Entry n - 1 belongs to lesson n and must be spelled as in Needs; the empty entry exempts
        // lesson 1. With more than eight lessons the loop would run past the end of this array.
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
    public void Every_level_past_the_lessons_can_be_read_and_finished_by_a_person_and_the_course_holds_its_rules()
    {
        var report = Report();
        var past = report.Levels.Skip(Acceptance.Lessons).ToList();
        // Measured with what a person meets: every move of the level's own line.
        Assert.All(past, f => Assert.True(f.LineWins && f.Moves.Count == f.LineMoves, $"level {f.Level} ({f.Name}) was not measured on its own winning line"));
        var faults = past.SelectMany(f => Acceptance.LevelFaults(f, lesson: false).Select(fault => $"{f.Name}: {fault}"))
            .Concat(Acceptance.CourseTextFaults(Course.TextsAndHints()))
            .Concat(Acceptance.CourseFigureFaults(report.Levels, Course.ScreenLosses())).ToList();
        var unknown = faults.Where(f => !KnownBreaks.Any(k => f.StartsWith(k.Fault, StringComparison.Ordinal))).ToList();
        Assert.True(unknown.Count == 0, string.Join("\n", unknown));
        // The list only shrinks: a break that is mended leaves it.
        var mended = KnownBreaks.Where(k => !faults.Any(f => f.StartsWith(k.Fault, StringComparison.Ordinal))).Select(k => k.Fault).ToList();
        Assert.True(mended.Count == 0, "no longer broken, take it off the list: " + string.Join("\n", mended));
        Assert.True(report.Levels.Count >= 40, $"the course has {report.Levels.Count} levels");
        Assert.Equal(SavedLevelMigration.CourseLevels, report.Levels.Count);
    }

    /// <summary>
    /// Rules the shipped course still breaks, each the start of the fault it names and why it stands
    /// today: open work, never a rule made weaker. The test fails on any other break, and on an entry
    /// here that no longer breaks.
    /// </summary>
    private static readonly (string Fault, string Reason)[] KnownBreaks =
    [
        ("13-calm: won by one stack", OneStackBreather),
        ("15-bridge: won by one stack", OneStackPending),
        ("18-narrows: won by one stack", OneStackBreather),
        ("23-whirlpool: won by one stack", OneStackBreather),
        ("25-crosswind: won by one stack", OneStackBreather),
        ("27-two-gates: won by one stack", OneStackBreather),
        ("29-zigzag: won by one stack", OneStackBreather),
        ("30-open-arms: won by one stack", OneStackPending),
        ("31-last-plank: won by one stack", OneStackPending),
        ("37-bulwark: won by one stack", OneStackPending),
    ];

    private const string OneStackPending = "the one-stack player came after the course was designed; the level is to be redesigned so its own idea is needed";
    private const string OneStackBreather = "a breather (a greedy player wins it too): keeping the raft big and waiting is its answer, which the one stack finds as well; to be redesigned or allowed as a breather";

    /// <summary>
    /// The window is 7 - 5 = 2 s, which passes. The share fills all four RandomShare places, so it
    /// does not matter which of them a rule reads.
    /// </summary>
    private static LevelFigures Sound(int level, double share) => new()
    {
        Level = level, IdleLoses = true, LineMoves = 3, SolverMoves = 3, RandomShare = [share, share, share, share], WindowFrom = 5, WindowTo = 7,
    };

    public static TheoryData<LevelFigures, string> UnsoundLevels() => new()
    {
        { Sound(9, 5) with { IdleLoses = false }, "doing nothing wins" },
        { Sound(9, 5) with { LineMoves = 0, SolverMoves = 0 }, "no winning line found" },
        { Sound(9, 5) with { StockWins = ["walk right", "replay 4"] }, "won by walk right, replay 4" },
        { Sound(9, 5) with { StockWins = ["one stack after 4 s"], Motifs = ["ferry", "shield wall"] }, "won by one stack after 4 s" },
        { Sound(9, 5) with { OneMoveWins = 3 }, "falls to one move (3 single moves win)" },
        { Sound(9, 5) with { WindowTo = 6.4 }, "deciding window 1.4 s" },
    };

    [Theory]
    [MemberData(nameof(UnsoundLevels))]
    public void A_level_past_the_lessons_is_refused_for_each_rule_it_breaks(LevelFigures figures, string fault)
    {
        Assert.Equal([fault], Acceptance.LevelFaults(figures, lesson: false));
        Assert.Empty(Acceptance.LevelFaults(Sound(9, 5), lesson: false));
        // The one stack is the answer of a level that leads with the shield wall; the other stock lines are not.
        Assert.Empty(Acceptance.LevelFaults(Sound(9, 5) with { StockWins = ["one stack after 4 s"], Motifs = ["shield wall", "bait"] }, lesson: false));
        Assert.Equal(["won by walk right"], Acceptance.LevelFaults(Sound(9, 5) with { StockWins = ["walk right", "one stack after 2 s"], Motifs = ["shield wall"] }, lesson: false));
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

    /// <summary>
    /// Shares start at level 9, so the third is level 11. A fall from 17.5 to 10 passes, while 15
    /// to 7 is a sudden step. Three equal shares in a row pass and four are a plateau; the fourth
    /// row shows that a step and a plateau are both reported.
    /// </summary>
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

    /// <summary>
    /// A share of 0 throughout leaves only the move counts to compare. Three levels at 3 moves
    /// pass, four stand still, and a drop from 3 to 2 counts as easier.
    /// </summary>
    [Theory]
    [MemberData(nameof(CurvesAtTheFloor))]
    public void Past_the_reach_of_random_play_the_levels_take_more_moves(int[] moves, string[] faults) =>
        Assert.Equal(faults, Acceptance.CurveFaults([.. moves.Select((m, i) => Sound(9 + i, 0) with { LineMoves = m, SolverMoves = m })]));

    // A course of eight lessons and eleven levels, no two alike: a rock, a gap that grows every four levels, a platform beside it.
    private static List<(string Text, bool Hint)> Texts() =>
        [.. Enumerable.Range(0, 19).Select(i => (Text: (i < 8 ? "" : $"# motif: m{i + 1}\n") + Cell('x', i % 4) + string.Concat(Enumerable.Repeat("\n....", i / 4 + 1)) + "\n" + Cell('o', (i + 1) % 4), Hint: i >= 8))];

    private static string Cell(char piece, int column) => new([.. Enumerable.Range(0, 4).Select(c => c == column ? piece : '.')]);

    public static TheoryData<string, string> CourseTextCases() => new()
    {
        { "sound", "" },
        { "mirror", "level 10 is a near copy of level 9 mirrored (0 % of the cells with a piece differ)" },
        { "no motif", "level 9 names no motif (a comment line '# motif: ...')" },
        { "run", "levels 9 to 12 all lead with ferry" },
        { "no advice", "level 9 is the first with m9 and has no advice (.hint)" },
        { "nine motifs", "the course names 9 motifs (at least 10)" },
    };

    [Theory]
    [MemberData(nameof(CourseTextCases))]
    public void The_course_is_refused_for_copies_missing_motifs_long_motif_runs_and_new_motifs_without_advice(string change, string fault)
    {
        var course = Texts();
        switch (change)
        {
            case "mirror": course[9] = (LevelCells.Mirror(course[8].Text).Replace("m9", "m10"), true); break;
            case "no motif": course[8] = (course[8].Text.Split('\n', 2)[1], true); break;
            case "run":
                for (var i = 8; i < 12; i++) course[i] = (course[i].Text.Replace($"m{i + 1}\n", "ferry, " + $"m{i + 1}\n"), true);
                break;
            case "no advice": course[8] = (course[8].Text, false); break;
            case "nine motifs":
                course[17] = (course[17].Text.Replace("m18", "m17"), true);
                course[18] = (course[18].Text.Replace("m19", "m17"), true);
                break;
        }
        Assert.Equal(fault.Length == 0 ? [] : [fault], Acceptance.CourseTextFaults(course));
    }

    // Twelve levels past the lessons that climb in threes with a breather after each.
    private static List<LevelFigures> Measured() =>
        [.. Enumerable.Range(1, 20).Select(n => Read(Move(1)) with { Level = n, Name = $"level{n}", LineMoves = n <= 8 ? 1 : 2 + (n - 9) % 3 + (n - 9) / 3 })];

    public static TheoryData<string, string> CourseFigureCases() => new()
    {
        { "sound", "" },
        { "greedy late", "level 11, one of the last 10, is won by thickest column" },
        { "greedy often", "greedy players win 4 of the 12 levels past the lessons (levels 9, 10, 11, 12; at most 3)" },
        { "long", "5 levels take over 35 s (levels 1, 2, 3, 4, 5; at most 4)" },
        { "screen", "level 12 took 4 losses to read from the screen (at most 3)" },
        { "climb", "levels 9 to 15 climb with no breather (a level easier than the one before it)" },
    };

    [Theory]
    [MemberData(nameof(CourseFigureCases))]
    public void The_course_is_refused_for_greedy_wins_past_the_breathers_long_levels_hard_reading_and_a_curve_without_breathers(string change, string fault)
    {
        var levels = Measured();
        var losses = new Dictionary<string, int> { ["level9"] = 3 };
        switch (change)
        {
            case "greedy late": levels[10] = levels[10] with { GreedyWins = ["thickest column"] }; break;
            case "greedy often":
                for (var i = 8; i < 12; i++) levels[i] = levels[i] with { GreedyWins = ["keep most 5 s ahead"] };
                break;
            case "long":
                for (var i = 0; i < 5; i++) levels[i] = levels[i] with { LineSeconds = 36 };
                break;
            case "screen": losses["level12"] = 4; break;
            case "climb":
                for (var i = 8; i < 15; i++) levels[i] = levels[i] with { LineMoves = i };
                break;
        }
        // Two breathers early in the course may fall to a greedy player.
        if (change != "greedy often") levels[8] = levels[8] with { GreedyWins = ["keep most 2 s ahead"] };
        var faults = Acceptance.CourseFigureFaults(levels, losses).ToList();
        if (change == "greedy often") faults.RemoveAll(f => f.StartsWith("level 11,") || f.StartsWith("level 12,"));
        Assert.Equal(fault.Length == 0 ? [] : [fault], faults);
    }
}
