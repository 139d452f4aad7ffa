namespace LevelSolver;

/// <summary>
/// A level text as the tools read it: lines split at line feeds, a line whose first character is
/// '#' a comment (the motif a level is built on is named in one: "# motif: ferry, squall"), every
/// other line a row of the course, four cells of which 'o' and 'x' build something.
/// </summary>
internal static class LevelText
{
    public static bool IsComment(string line) => line.StartsWith('#');

    /// <summary>The rows of the course, comments left out; a line that is not four cells long builds nothing and reads as water.</summary>
    public static List<string> Rows(string text) =>
        [.. text.Split('\n').Where(l => !IsComment(l)).Select(l => l.Length == 4 ? new string([.. l.Select(c => c is 'o' or 'x' ? c : '.')]) : "....")];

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
        string.Join("\n", text.Split('\n').Select(l => IsComment(l) ? l : l.Replace('o', '.')));

    /// <summary>
    /// How far two levels are apart, as the share of cells that differ (0 to 1): both with the water
    /// at their start and end left out, the shorter laid over the longer where they match best and
    /// read as water beyond its end, the cells counted over the longer.
    /// </summary>
    public static double Difference(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        var (x, y) = (Trim(a), Trim(b));
        if (x.Count < y.Count) (x, y) = (y, x);
        if (x.Count == 0) return 0;
        var fewest = int.MaxValue;
        for (var offset = 0; offset <= x.Count - y.Count; offset++)
        {
            var differ = 0;
            for (var r = 0; r < x.Count && differ < fewest; r++)
            {
                var other = r - offset >= 0 && r - offset < y.Count ? y[r - offset] : "....";
                for (var c = 0; c < 4; c++) if (x[r][c] != other[c]) differ++;
            }
            fewest = Math.Min(fewest, differ);
        }
        return fewest / (4.0 * x.Count);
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
