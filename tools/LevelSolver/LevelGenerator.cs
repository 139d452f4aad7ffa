using System.Text;

namespace LevelSolver;

/// <summary>
/// Drafts level texts from a seeded generator: a quiet start, then lines with rocks and floating
/// platforms at the given rates, then a quiet run to the finish. The solver decides which drafts
/// are fair: winnable at a person's pace, and lost when the player does nothing.
/// </summary>
internal static class LevelGenerator
{
    public sealed record Settings(int Length, double RockRate, double DoubleRockRate, double PlatformRate, double PairPlatformRate, double MiddleBias);

    public static string Draft(Random rng, Settings s)
    {
        var lines = new List<string> { "....", "....", "....", "...." };
        var lastRockColumn = -1;
        while (lines.Count < s.Length - 3)
        {
            var cells = "....".ToCharArray();
            var roll = rng.NextDouble();
            if (roll < s.RockRate)
            {
                // Rocks that follow each other in one column are what make the raft move.
                // Early on most rocks come down the middle, where the raft starts; later the banks
                // get their share too, so that no column stays safe for long.
                var column = lastRockColumn >= 0 && rng.NextDouble() < 0.45 ? lastRockColumn
                    : rng.NextDouble() < s.MiddleBias ? 1 + rng.Next(2) : rng.Next(2) * 3;
                cells[column] = 'x';
                lastRockColumn = column;
                if (rng.NextDouble() < s.DoubleRockRate) cells[(column + 1 + rng.Next(3)) % 4] = 'x';
            }
            else if (roll < s.RockRate + s.PlatformRate)
            {
                var column = rng.Next(4);
                cells[column] = 'o';
                if (rng.NextDouble() < s.PairPlatformRate) cells[column < 3 ? column + 1 : column - 1] = 'o';
            }
            lines.Add(new string(cells));
        }
        lines.AddRange(["....", "....", "...."]);
        return string.Join("\n", lines);
    }

    /// <summary>Settings that grow with the level's place in the course (0 = first generated level, 1 = last).</summary>
    public static Settings ForProgress(double t) => new(
        Length: (int)Math.Round(18 + 22 * t),
        RockRate: 0.28 + 0.22 * t,
        DoubleRockRate: 0.05 + 0.3 * t,
        PlatformRate: 0.3 - 0.05 * t,
        PairPlatformRate: 0.4 - 0.2 * t,
        MiddleBias: 0.7 - 0.2 * t);

    public static readonly string[] Names =
    [
        "driftwood", "low-tide", "eddy", "sandbar", "squall", "undertow", "breakers", "shoals",
        "crosscurrent", "narrows", "reef", "whirlpool", "riptide", "gale", "skerries", "maelstrom",
        "flotsam", "spindrift", "headwind", "tidal-race", "stormfront", "rapids", "doldrums", "lighthouse",
        "long-haul", "last-light", "homeward",
    ];

    public static string Describe(string text)
    {
        var sb = new StringBuilder();
        foreach (var line in text.Split('\n')) sb.Append(line).Append(' ');
        return sb.ToString();
    }
}
