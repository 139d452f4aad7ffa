using System.Globalization;

namespace LevelSolver;

/// <summary>
/// What a course must hold to be a puzzle, for the generator and for the test over the shipped
/// bundle. Past the lessons every level needs reading: doing nothing, a stock line or another
/// level's winning line loses it, no single move wins it, and its deciding move leaves a person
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

    /// <summary>Two levels whose cells differ in no more than this share (mirrored or not) are one puzzle.</summary>
    public const double NearCopy = 0.10;

    public static IEnumerable<string> LevelFaults(LevelFigures f, bool lesson)
    {
        if (!f.IdleLoses) yield return "doing nothing wins";
        if (f.LineMoves == 0) yield return "no winning line found";
        if (lesson) yield break;
        if (f.StockWins.Count > 0) yield return "won by " + string.Join(", ", f.StockWins);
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
}
