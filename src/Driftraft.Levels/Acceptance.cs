using System.Globalization;

namespace Driftraft.Levels;

/// <summary>
/// What a course must hold to be a puzzle, for the generator and for the test over the shipped
/// bundle. Past the lessons every level needs reading: doing nothing, a stock line (the one
/// stack only where the level leads with the shield wall) or another level's winning line loses it, no single move wins it, and its deciding move leaves a person
/// time to make it. Over the levels past the lessons the winning share of random play falls,
/// without standing still for more than three levels and without a sudden step.
/// </summary>
internal static class Acceptance
{
    /// <summary>The hand-made lessons at the head of the main course.</summary>
    public const int Lessons = 8;

    public const double MinWindowSeconds = 1.5;

    /// <summary>How much a level's share may rise over the one before it: the noise of the random samples.</summary>
    public const double RiseAllowed = 1.0;

    /// <summary>A level may be harder than the one before it by this factor of the share at most, or a point.</summary>
    public const double StepAllowed = 0.55;

    public const int LongestPlateau = 3;

    /// <summary>No move is due sooner after setting sail, and the piece a move answers is in sight at least this long before it is due.</summary>
    public const double ReadingSeconds = 4;

    /// <summary>Every level's line is won within this many seconds of setting sail; at most one level in five takes over <see cref="LongLineSeconds"/>.</summary>
    public const double LongestLineSeconds = 45;
    public const double LongLineSeconds = 35;

    /// <summary>Two levels whose pieces' cells differ in no more than this share (mirrored or not) are one puzzle (<see cref="LevelCells.Difference"/>).</summary>
    public const double NearCopy = 0.10;

    /// <summary>The motif whose idea is the one-stack player's (<see cref="OneStack"/>): stack the raft in the column with the fewest rocks and wait.</summary>
    public const string StackMotif = "shield wall";

    public static IEnumerable<string> LevelFaults(LevelFigures f, bool lesson)
    {
        if (!f.IdleLoses) yield return "doing nothing wins";
        if (f.LineMoves == 0) yield return "no winning line found";
        if (lesson) yield break;
        // The one stack is the shield wall's own answer: a level that leads with that motif may be won by it.
        var stock = f.Motifs.FirstOrDefault() == StackMotif ? f.StockWins.Where(w => !w.StartsWith(OneStack.Label, StringComparison.Ordinal)).ToList() : f.StockWins;
        if (stock.Count > 0) yield return "won by " + string.Join(", ", stock);
        if (f.OneMoveWins > 0) yield return $"falls to one move ({f.OneMoveWins} single moves win)";
        if (f.Moves.Count == 0 && f.Window < MinWindowSeconds) yield return string.Create(CultureInfo.InvariantCulture, $"deciding window {f.Window:F1} s");
        foreach (var fault in PersonFaults(f)) yield return fault;
    }

    /// <summary>What a person meets on the level's own line: time to read, room in every window, no move to spare, not too long.</summary>
    public static IEnumerable<string> PersonFaults(LevelFigures f)
    {
        var inv = CultureInfo.InvariantCulture;
        if (f.Moves.Count == 0) yield break;
        if (!f.LineWins) yield return "its own line loses";
        foreach (var m in f.Moves)
        {
            if (m.FollowWindow < MinWindowSeconds - 1e-9) yield return string.Create(inv, $"move {m.Move} ({m.Text}): window {m.FollowWindow:F1} s with the later moves following ({m.FollowFrom:F1}–{m.FollowTo:F1} s)");
            if (m.HeldWindow < MinWindowSeconds - 1e-9) yield return string.Create(inv, $"move {m.Move} ({m.Text}): window {m.HeldWindow:F1} s with the other moves held ({m.HeldFrom:F1}–{m.HeldTo:F1} s)");
            if (m.FollowTo < ReadingSeconds) yield return string.Create(inv, $"move {m.Move} ({m.Text}): due {m.FollowTo:F1} s after setting sail (before {ReadingSeconds:0} s)");
            else if (m.Answers.Length > 0 && m.SeenAt < 0) yield return $"move {m.Move} ({m.Text}): the {m.Answers} it answers is never in sight";
            else if (m.Answers.Length > 0 && m.ReadingLeft < ReadingSeconds) yield return string.Create(inv, $"move {m.Move} ({m.Text}): the {m.Answers} it answers is in sight {m.ReadingLeft:F1} s before the move is due (from {m.SeenAt:F1} s; under {ReadingSeconds:0} s)");
            if (m.Droppable) yield return $"move {m.Move} ({m.Text}) can be left out: the line wins without it";
        }
        if (f.LineSeconds > LongestLineSeconds) yield return string.Create(inv, $"its line takes {f.LineSeconds:F1} s (over {LongestLineSeconds:0} s)");
    }

    /// <summary>
    /// The faults of the difficulty curve over the levels past the lessons, in play order. Where
    /// random play never wins (the share is at its floor) the curve is read from the fewest moves
    /// a win takes instead: a level there may not take fewer than the one before it, and stands
    /// still only when it takes as many.
    /// </summary>
    public static IEnumerable<string> CurveFaults(IReadOnlyList<LevelFigures> levels)
    {
        var inv = CultureInfo.InvariantCulture;
        var plateau = 1;
        for (var i = 1; i < levels.Count; i++)
        {
            var (a, b) = (levels[i - 1], levels[i]);
            if (b.MeanShare > a.MeanShare + RiseAllowed)
                yield return string.Create(inv, $"level {b.Level} is easier than level {a.Level} ({b.MeanShare:F2} % against {a.MeanShare:F2} % of random play winning)");
            if (b.MeanShare < a.MeanShare * StepAllowed - 1)
                yield return string.Create(inv, $"level {b.Level} is a sudden step from level {a.Level} ({b.MeanShare:F2} % after {a.MeanShare:F2} %)");
            var floor = a.MeanShare == 0 && b.MeanShare == 0;
            if (floor && b.FewestMoves < a.FewestMoves)
                yield return $"level {b.Level} is easier than level {a.Level} (random play wins neither; {b.FewestMoves} moves against {a.FewestMoves})";
            plateau = Math.Abs(b.MeanShare - a.MeanShare) < 0.01 && (!floor || b.FewestMoves == a.FewestMoves) ? plateau + 1 : 1;
            if (plateau == LongestPlateau + 1)
                yield return string.Create(inv, $"levels {b.Level - LongestPlateau} to {b.Level} stand still at {b.MeanShare:F2} %{(floor ? $" and {b.FewestMoves} moves" : "")}");
        }
    }

    /// <summary>At most one level in this many past the lessons is won by a greedy player (the breathers), and none of the last <see cref="HardEnd"/>.</summary>
    public const int GreedyOneIn = 4;
    public const int HardEnd = 10;

    /// <summary>At most one level in this many takes over <see cref="LongLineSeconds"/>.</summary>
    public const int LongOneIn = 5;

    public const int FewestMotifs = 10;
    public const int LongestMotifRun = 3;

    /// <summary>A level tried from the screen only is read within this many losses.</summary>
    public const int MostScreenLosses = 3;

    /// <summary>A stretch of levels past the lessons, each at least as hard as the one before, is this long at most: then a breather.</summary>
    public const int LongestClimb = 6;

    /// <summary>
    /// The rules over the texts of the whole course, in play order: no level a near copy of another
    /// (mirrored or not), every level past the lessons names a motif, ten motifs or more with none
    /// leading more than three levels in a row, and advice (a .hint) on the first level past the
    /// lessons that names a motif no level before it named.
    /// </summary>
    public static IEnumerable<string> CourseTextFaults(IReadOnlyList<(string Text, bool Hint)> course)
    {
        var inv = CultureInfo.InvariantCulture;
        var rows = course.Select(c => (Plain: LevelCells.Rows(c.Text), Mirrored: LevelCells.Rows(LevelCells.Mirror(c.Text)))).ToList();
        for (var a = 0; a < course.Count; a++)
            for (var b = a + 1; b < course.Count; b++)
            {
                var plain = LevelCells.Difference(rows[a].Plain, rows[b].Plain);
                var mirrored = LevelCells.Difference(rows[a].Mirrored, rows[b].Plain);
                if (Math.Min(plain, mirrored) <= NearCopy)
                    yield return string.Create(inv, $"level {b + 1} is a near copy of level {a + 1}{(mirrored < plain ? " mirrored" : "")} ({100 * Math.Min(plain, mirrored):F0} % of the cells with a piece differ)");
            }

        var motifs = course.Select(c => LevelCells.Motifs(c.Text)).ToList();
        for (var i = Lessons; i < course.Count; i++)
            if (motifs[i].Count == 0) yield return $"level {i + 1} names no motif (a comment line '# motif: ...')";
        var distinct = motifs.SelectMany(m => m).Distinct().Count();
        if (distinct < FewestMotifs) yield return $"the course names {distinct} motifs (at least {FewestMotifs})";
        var run = 0;
        for (var i = 0; i < course.Count; i++)
        {
            run = motifs[i].Count > 0 && i > 0 && motifs[i - 1].Count > 0 && motifs[i][0] == motifs[i - 1][0] ? run + 1 : 1;
            if (run == LongestMotifRun + 1) yield return $"levels {i + 1 - LongestMotifRun} to {i + 1} all lead with {motifs[i][0]}";
        }
        var seen = new HashSet<string>();
        for (var i = 0; i < course.Count; i++)
        {
            var fresh = motifs[i].Where(seen.Add).ToList();
            if (i >= Lessons && fresh.Count > 0 && !course[i].Hint) yield return $"level {i + 1} is the first with {string.Join(", ", fresh)} and has no advice (.hint)";
        }
    }

    /// <summary>
    /// The rules over the measured course, in play order: the greedy players win at most one level
    /// in four past the lessons (the breathers) and none of the last ten, at most one level in
    /// five takes over 35 s, every level tried from the screen only was read within three losses
    /// (<paramref name="screenLosses"/>, by level name), and a person's difficulty climbs with breathers.
    /// </summary>
    public static IEnumerable<string> CourseFigureFaults(IReadOnlyList<LevelFigures> levels, IReadOnlyDictionary<string, int> screenLosses)
    {
        var past = levels.Skip(Lessons).ToList();
        var greedy = past.Where(f => f.GreedyWins.Count > 0).ToList();
        if (greedy.Count > past.Count / GreedyOneIn)
            yield return $"greedy players win {greedy.Count} of the {past.Count} levels past the lessons (levels {string.Join(", ", greedy.Select(f => f.Level))}; at most {past.Count / GreedyOneIn})";
        foreach (var f in past.TakeLast(HardEnd).Where(f => f.GreedyWins.Count > 0))
            yield return $"level {f.Level}, one of the last {HardEnd}, is won by {string.Join(", ", f.GreedyWins)}";

        var longer = levels.Where(f => f.LineSeconds > LongLineSeconds).Select(f => f.Level).ToList();
        if (longer.Count > levels.Count / LongOneIn)
            yield return $"{longer.Count} levels take over {LongLineSeconds:0} s (levels {string.Join(", ", longer)}; at most {levels.Count / LongOneIn})";

        foreach (var f in levels.Where(f => screenLosses.GetValueOrDefault(f.Name) > MostScreenLosses))
            yield return $"level {f.Level} took {screenLosses[f.Name]} losses to read from the screen (at most {MostScreenLosses})";

        foreach (var fault in PersonCurveFaults(past)) yield return fault;
    }

    /// <summary>A person's difficulty past the lessons climbs in stretches of at most <see cref="LongestClimb"/> levels with a breather after each, and the last ten are harder than the first ten.</summary>
    public static IEnumerable<string> PersonCurveFaults(IReadOnlyList<LevelFigures> past)
    {
        var inv = CultureInfo.InvariantCulture;
        var d = past.Select(Difficulty.Of).ToList();
        var climb = 1;
        for (var i = 1; i < past.Count; i++)
        {
            climb = d[i] < d[i - 1] ? 1 : climb + 1;
            if (climb == LongestClimb + 1) yield return $"levels {past[i - LongestClimb].Level} to {past[i].Level} climb with no breather (a level easier than the one before it)";
        }
        if (past.Count < 2 * HardEnd) yield break;
        var (start, end) = (d.Take(HardEnd).Average(), d.TakeLast(HardEnd).Average());
        if (end <= start) yield return string.Create(inv, $"the last {HardEnd} levels are no harder than the first {HardEnd} past the lessons (a person's difficulty {end:F1} against {start:F1})");
    }
}
