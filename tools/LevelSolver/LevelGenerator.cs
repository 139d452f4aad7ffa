namespace LevelSolver;

/// <summary>
/// Drafts level texts from a seeded generator: a quiet start, phases of rocks and floating
/// platforms, then a quiet run to the finish. The solver decides which drafts are fair: winnable
/// at a person's pace, lost when the player does nothing, and held by the acceptance rules.
/// </summary>
internal static class LevelGenerator
{
    /// <summary>
    /// A draft made of phases that each ask for a place on the raft: a side wiped out by rocks
    /// (be on the other side), a storm over every column (stand behind shields, or refill them),
    /// single rocks that eat platforms, and platforms to catch, with quiet water between them.
    /// Each phase asks for its own answer in its own time, so no one line wins many such levels.
    /// </summary>
    public static string Compose(Random rng, double difficulty)
    {
        var lines = new List<string> { "....", "....", "....", "...." };
        var phases = 2 + (int)Math.Round(difficulty * 3 + rng.NextDouble());
        for (var p = 0; p < phases; p++)
        {
            for (var gap = 2 + rng.Next(4); gap > 0; gap--) lines.Add(rng.NextDouble() < 0.3 ? Gift(rng) : "....");
            // The first phase reaches the character where he starts: doing nothing must lose.
            switch (p == 0 ? rng.Next(2) * 2 : rng.Next(5))
            {
                case 0: case 1:
                    var side = p == 0 || rng.Next(2) == 0 ? "xx.." : "..xx";
                    for (var k = 3 + rng.Next(2); k > 0; k--) lines.Add(side);
                    break;
                case 2:
                    for (var k = p == 0 ? 2 : 1 + rng.Next(2); k > 0; k--) lines.Add("xxxx");
                    break;
                case 3:
                    for (var k = 2 + rng.Next(3); k > 0; k--) lines.Add(Single(rng.Next(4), 'x'));
                    break;
                default:
                    var column = rng.Next(4);
                    for (var k = 1 + rng.Next(2); k > 0; k--) lines.Add(Single(column, 'o'));
                    break;
            }
        }
        lines.AddRange(["....", "....", "...."]);
        return string.Join("\n", lines);

        static string Gift(Random rng) => Single(rng.Next(4), 'o');
    }

    /// <summary>
    /// A draft of storms: lines of rocks over three or four columns, each breaking the first
    /// platform of every column it crosses, with quiet water between them where platforms float
    /// by and a single rock may come. The character lives by keeping a shield in front of him:
    /// refilling it between storms from what the raft has and catches, or moving to the column a
    /// storm spares. Each level's storms come at their own times, so each asks for its own moves.
    /// </summary>
    public static string Storms(Random rng, double difficulty)
    {
        var lines = new List<string> { "....", "....", "....", "...." };
        var storms = 3 + (int)Math.Round(difficulty * 1.5 + rng.NextDouble() * 0.5 - 0.25);
        for (var n = 0; n < storms; n++)
        {
            for (var gap = 3 + rng.Next(4); gap > 0; gap--)
            {
                var roll = rng.NextDouble();
                lines.Add(roll < 0.5 - 0.15 * difficulty ? Single(rng.Next(4), 'o') : roll < 0.58 ? Single(rng.Next(4), 'x') : "....");
            }
            // Most storms cross every column; some spare one, which a player may run to.
            var spared = n == 0 || rng.NextDouble() < 0.45 ? -1 : rng.Next(4);
            lines.Add(new string([.. Enumerable.Range(0, 4).Select(c => c == spared ? '.' : 'x')]));
        }
        lines.AddRange(["....", "....", "...."]);
        return string.Join("\n", lines);
    }

    private static string Single(int column, char piece) => new([.. Enumerable.Range(0, 4).Select(c => c == column ? piece : '.')]);

    public static readonly string[] Names =
    [
        "driftwood", "low-tide", "eddy", "sandbar", "squall", "undertow", "breakers", "shoals",
        "crosscurrent", "narrows", "reef", "whirlpool", "riptide", "gale", "skerries", "maelstrom",
        "flotsam", "spindrift", "headwind", "tidal-race", "stormfront", "rapids", "doldrums", "lighthouse",
        "long-haul", "last-light", "homeward", "open-sea", "slack-water", "high-water", "night-tide", "breakwater", "landfall",
    ];
}
