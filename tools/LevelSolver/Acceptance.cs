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

    public static IEnumerable<string> LevelFaults(LevelFigures f, bool lesson)
    {
        if (!f.IdleLoses) yield return "doing nothing wins";
        if (f.LineMoves == 0) yield return "no winning line found";
        if (lesson) yield break;
        if (f.StockWins.Count > 0) yield return "won by " + string.Join(", ", f.StockWins);
        if (f.OneMoveWins > 0) yield return $"falls to one move ({f.OneMoveWins} single moves win)";
        if (f.Window < MinWindowSeconds) yield return string.Create(CultureInfo.InvariantCulture, $"deciding window {f.Window:F1} s");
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
