namespace Driftraft.Levels;

/// <summary>
/// A person's difficulty of a level, from what a person meets rather than from random play: the
/// moves of its line, the share of first moves that already lose, the greedy players that win it
/// (each makes it easier), and a point each for a tight read (the piece a move answers in sight
/// less than 6 s before it is due) and a tight window (under 2 s).
/// </summary>
internal static class Difficulty
{
    public static double Of(LevelFigures f)
    {
        var firstLose = f.FirstMoves == 0 ? 0 : 1 - (double)f.FirstMovesThatWin / f.FirstMoves;
        var d = f.LineMoves + 2 * firstLose - 1.5 * f.GreedyWins.Count;
        if (f.Moves.Any(m => m.Answers.Length > 0) && f.Moves.Where(m => m.Answers.Length > 0).Min(m => m.ReadingLeft) < 6) d += 1;
        if (f.Moves.Count > 0 && f.Moves.Min(m => Math.Min(m.FollowWindow, m.HeldWindow)) < 2) d += 1;
        return Math.Max(0, Math.Round(d, 1));
    }
}
