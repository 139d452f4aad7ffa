using Game;

namespace Driftraft.Levels;

/// <summary>
/// What the tools read of a level text beyond the game's reading (<see cref="LevelText"/>, whose
/// comment lines are no rows): the motif it names in a comment ("# motif: ferry, squall"), its
/// mirror, where a row stands in the file, and how far two levels are apart.
/// </summary>
internal static class LevelCells
{
    public static bool IsComment(string line) => line.Length > 0 && line[0] == LevelText.Comment;

    /// <summary>The rows of the course as the game reads them, four cells each (a row the game refuses reads as water here).</summary>
    public static List<string> Rows(string text) =>
        [.. LevelText.Parse(text).Rows.Select(l => l.Length == 4 ? new string([.. l.Select(c => c is LevelText.Platform or LevelText.Rock ? c : LevelText.Water)]) : "....")];

    /// <summary>The line of the file (counted from 1) that holds row <paramref name="row"/> (counted from 0): comment lines are no rows.</summary>
    public static int FileLine(string text, int row)
    {
        var lines = text.Split('\n');
        for (int i = 0, r = 0; i < lines.Length; i++)
        {
            if (IsComment(lines[i])) continue;
            if (r++ == row) return i + 1;
        }
        return row + 1;
    }

    /// <summary>The motifs the level names, the leading one first; none when it names none.</summary>
    public static List<string> Motifs(string text)
    {
        foreach (var line in text.Split('\n').Where(IsComment))
        {
            var body = line.TrimStart('#').Trim();
            if (!body.StartsWith("motif:", StringComparison.OrdinalIgnoreCase)) continue;
            return [.. body["motif:".Length..].Split([',', '+', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(m => m.ToLowerInvariant())];
        }
        return [];
    }

    /// <summary>The level mirrored left to right, its comments kept.</summary>
    public static string Mirror(string text) =>
        string.Join("\n", text.Split('\n').Select(l => IsComment(l) ? l : new string([.. l.Reverse()])));

    /// <summary>The level with its floating platforms taken out (water in their place), its comments kept.</summary>
    public static string WithoutPlatforms(string text) =>
        string.Join("\n", text.Split('\n').Select(l => IsComment(l) ? l : l.Replace(LevelText.Platform, LevelText.Water)));

    /// <summary>
    /// How far two levels are apart, as the share of their pieces' cells that differ (0 to 1): both
    /// with the water at their start and end left out, the shorter laid over the longer where they
    /// match best and read as water beyond its end, the differing cells counted against the cells
    /// that hold a piece in either (water is no part of a level's idea, so two sparse levels are
    /// not alike for being mostly water). Two levels of water alone are one.
    /// </summary>
    public static double Difference(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        var (x, y) = (Trim(a), Trim(b));
        if (x.Count < y.Count) (x, y) = (y, x);
        var best = 0.0;
        var found = false;
        for (var offset = 0; offset <= x.Count - y.Count; offset++)
        {
            var (differ, pieces) = (0, 0);
            for (var r = 0; r < x.Count; r++)
            {
                var other = r - offset >= 0 && r - offset < y.Count ? y[r - offset] : "....";
                for (var c = 0; c < 4; c++)
                {
                    if (x[r][c] != LevelText.Water || other[c] != LevelText.Water) pieces++;
                    if (x[r][c] != other[c]) differ++;
                }
            }
            var share = pieces == 0 ? 0 : (double)differ / pieces;
            if (!found || share < best) (best, found) = (share, true);
        }
        return best;
    }

    private static List<string> Trim(IReadOnlyList<string> rows)
    {
        var first = 0;
        while (first < rows.Count && rows[first] == "....") first++;
        var last = rows.Count - 1;
        while (last >= first && rows[last] == "....") last--;
        return [.. rows.Skip(first).Take(last - first + 1)];
    }
}
