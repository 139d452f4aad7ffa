using Game;

namespace Driftraft.Levels;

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
                    for (var k = 2 + rng.Next(3); k > 0; k--) lines.Add(Single(rng.Next(4), LevelText.Rock));
                    break;
                default:
                    var column = rng.Next(4);
                    for (var k = 1 + rng.Next(2); k > 0; k--) lines.Add(Single(column, LevelText.Platform));
                    break;
            }
        }
        lines.AddRange(["....", "....", "...."]);
        return string.Join("\n", lines);

        static string Gift(Random rng) => Single(rng.Next(4), LevelText.Platform);
    }

    /// <summary>
    /// A draft of storms: lines of rocks over three or four columns, each breaking the first
    /// platform of every column it crosses, with quiet water between them where platforms float
    /// by and a single rock may come. The character lives by keeping a shield in front of him:
    /// refilling it between storms from what the raft has and catches, or moving to the column a
    /// storm spares. Each level's storms come at their own times, so each asks for its own moves.
    /// </summary>
    public static string Storms(Random rng, double difficulty) => Storms(rng, difficulty, sideRun: false);

    /// <summary>
    /// Storms with one run of rocks over one half of the raft among them: at that moment, and at
    /// that moment only, the character must be on the other half, so the answer of one such draft
    /// is timed to it alone.
    /// </summary>
    public static string Squalls(Random rng, double difficulty) => Storms(rng, difficulty, sideRun: true);

    private static string Storms(Random rng, double difficulty, bool sideRun)
    {
        var lines = new List<string> { "....", "....", "....", "...." };
        var storms = 3 + (int)Math.Round(difficulty * 1.5 + rng.NextDouble() * 0.5 - 0.25);
        var run = sideRun ? 1 + rng.Next(storms - 1) : -1;
        for (var n = 0; n < storms; n++)
        {
            for (var gap = 3 + rng.Next(4); gap > 0; gap--)
            {
                var roll = rng.NextDouble();
                lines.Add(roll < 0.5 - 0.15 * difficulty ? Single(rng.Next(4), LevelText.Platform) : roll < 0.58 ? Single(rng.Next(4), LevelText.Rock) : "....");
            }
            if (sideRun && n == run)
            {
                // Mostly the half away from where he starts: walking over at once must not be the answer.
                var half = HalfRun(left: rng.Next(3) == 0, width: 2);
                // Longer than the shields that half can gather.
                for (var k = 4 + rng.Next(2); k > 0; k--) lines.Add(half);
                continue;
            }
            // Most storms cross every column; some spare one, which a player may run to.
            var spared = n == 0 || rng.NextDouble() < 0.45 ? -1 : rng.Next(4);
            lines.Add(new string([.. Enumerable.Range(0, 4).Select(c => c == spared ? LevelText.Water : LevelText.Rock)]));
        }
        lines.AddRange(["....", "....", "...."]);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// A draft of crossings: each side of the raft wiped out in turn by a run of rocks, quiet water
    /// between the runs where platforms float by and a stray rock may come. The character lives by
    /// being on the spared side when each run comes, and the side he left is broken behind him, so
    /// going back means carrying platforms over first. Some runs reach three columns or only one,
    /// and the runs come at each draft's own times, so no line made for one draft wins another.
    /// </summary>
    public static string Crossings(Random rng, double difficulty)
    {
        var lines = new List<string> { "....", "....", "....", "...." };
        var runs = 2 + (int)Math.Round(difficulty * 2 + rng.NextDouble() * 0.5 - 0.25);
        var left = rng.Next(3) > 0;
        for (var n = 0; n < runs; n++)
        {
            for (var gap = (n == 0 ? 2 : 4) + rng.Next(5); gap > 0; gap--)
            {
                var roll = rng.NextDouble();
                lines.Add(roll < 0.4 - 0.15 * difficulty ? Single(rng.Next(4), LevelText.Platform) : roll < 0.5 ? Single(rng.Next(4), LevelText.Rock) : "....");
            }
            var width = rng.NextDouble() switch { < 0.2 => 3, < 0.3 => 1, _ => 2 };
            var run = HalfRun(left, width);
            for (var k = 2 + rng.Next(3); k > 0; k--) lines.Add(run);
            left = !left;
        }
        lines.AddRange(["....", "....", "...."]);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// A draft of ferrying: runs of rocks wipe out one half of the raft, then the other, in turn,
    /// each longer than the half's shields. The character lives by crossing to the spared half
    /// before each run, and the half he left is broken behind him, so every crossing after the
    /// first means carrying a platform over once the last run has passed, then walking onto it. A
    /// platform floats by in the column he should be in after each crossing: the one he carries
    /// over next time, if he is there to catch it. Storms over every column and stray rocks come
    /// between the runs in the harder drafts, and the runs come at each draft's own times.
    /// </summary>
    public static string Ferry(Random rng, double difficulty)
    {
        var lines = new List<string> { "....", "....", "....", "...." };
        for (var lead = rng.Next(4); lead > 0; lead--) lines.Add("....");
        var runs = 2 + (int)Math.Round(difficulty * 2 + rng.NextDouble() * 0.6 - 0.3);
        var left = rng.Next(4) > 0;
        for (var n = 0; n < runs; n++)
        {
            if (n > 0)
            {
                // The gap after a run: the platform to catch in the column just crossed to, maybe a
                // second one, a storm or a stray rock, and time enough to carry and walk over.
                var gap = Enumerable.Repeat("....", 7 + rng.Next(4)).ToList();
                var arrived = left ? 1 : 2;
                gap[1 + rng.Next(3)] = Single(arrived, LevelText.Platform);
                if (rng.NextDouble() < 0.3) gap[0] = Single(rng.Next(2) == 0 ? arrived : 3 - arrived, LevelText.Platform);
                if (rng.NextDouble() < difficulty * 0.5) gap[5 + rng.Next(gap.Count - 6)] = rng.NextDouble() < 0.5 ? "xxxx" : Single(arrived, LevelText.Rock);
                lines.AddRange(gap);
            }
            // A run is longer than any shield the half can have, and reaches its side column too;
            // now and then it reaches over the middle, and only the far side column is spared.
            var width = rng.NextDouble() < 0.15 ? 3 : 2;
            var run = HalfRun(left, width);
            for (var k = 4 + (rng.NextDouble() < 0.3 ? 1 : 0); k > 0; k--) lines.Add(run);
            left = !left;
        }
        lines.AddRange(["....", "....", "...."]);
        return string.Join("\n", lines);
    }

    /// <summary>A line of rocks over the <paramref name="width"/> columns from the left or the right edge.</summary>
    private static string HalfRun(bool left, int width) => new([.. Enumerable.Range(0, 4).Select(c => (left ? c < width : c >= 4 - width) ? LevelText.Rock : LevelText.Water)]);

    private static string Single(int column, char piece) => new([.. Enumerable.Range(0, 4).Select(c => c == column ? piece : LevelText.Water)]);

    public static readonly string[] Names =
    [
        "driftwood", "low-tide", "eddy", "sandbar", "squall", "undertow", "breakers", "shoals",
        "crosscurrent", "narrows", "reef", "whirlpool", "riptide", "gale", "skerries", "maelstrom",
        "flotsam", "spindrift", "headwind", "tidal-race", "stormfront", "rapids", "doldrums", "lighthouse",
        "long-haul", "last-light", "homeward", "open-sea", "slack-water", "high-water", "night-tide", "breakwater", "landfall",
    ];
}
