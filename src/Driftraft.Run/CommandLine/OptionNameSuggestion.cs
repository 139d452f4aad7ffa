namespace Driftraft.Run;

/// <summary>
/// The option a mistyped one most likely meant: the nearest name by edit distance (a swap of two
/// neighbouring letters counts as one edit), or the one option it begins; none when nothing is near.
/// </summary>
internal static class OptionNameSuggestion
{
    public static string? Nearest(string typed, IEnumerable<string> names)
    {
        var word = typed.TrimStart('-');
        if (word.Length == 0) return null;
        // A short word has few letters to spare: "--fps" is no "--fast".
        var allowed = word.Length <= 4 ? 1 : 2;
        string? best = null;
        var bestDistance = int.MaxValue;
        var tied = false;
        foreach (var name in names)
        {
            var distance = Distance(word, name.TrimStart('-'));
            if (distance < bestDistance) (best, bestDistance, tied) = (name, distance, false);
            else if (distance == bestDistance) tied = true;
        }
        if (best is not null && bestDistance <= allowed && !tied) return best;

        var begun = names.Where(n => word.Length >= 3 && n.TrimStart('-').StartsWith(word, StringComparison.Ordinal)).ToList();
        return begun.Count == 1 ? begun[0] : null;
    }

    /// <summary>Edits (insert, delete, replace, swap of neighbours) that turn <paramref name="a"/> into <paramref name="b"/>.</summary>
    public static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        for (var j = 1; j <= b.Length; j++)
        {
            var cost = a[i - 1] == b[j - 1] ? 0 : 1;
            d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
            if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
        }
        return d[a.Length, b.Length];
    }
}
