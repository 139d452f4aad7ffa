namespace RandomPlay;

/// <summary>
/// Cuts a failing script down to a few lines that still fail the same way: first everything after
/// the line that was running when it failed, then ever smaller chunks (delta debugging).
/// </summary>
internal static class ScriptShrinker
{
    public static List<string> Shrink(List<string> lines, int? faultLine, Func<List<string>, bool> stillFails, int maxRuns = 300)
    {
        var current = lines;
        var runs = 0;
        if (faultLine is { } line && line < current.Count)
        {
            var head = current.Take(line).ToList();
            runs++;
            if (stillFails(head)) current = head;
        }

        var parts = 2;
        while (current.Count >= 2 && runs < maxRuns)
        {
            var chunk = (current.Count + parts - 1) / parts;
            var reduced = false;
            for (var start = 0; start < current.Count && runs < maxRuns; start += chunk)
            {
                var candidate = current.Take(start).Concat(current.Skip(start + chunk)).ToList();
                if (candidate.Count == 0) continue;
                runs++;
                if (!stillFails(candidate)) continue;
                current = candidate;
                parts = Math.Max(parts - 1, 2);
                reduced = true;
                break;
            }
            if (reduced) continue;
            if (parts >= current.Count) break;
            parts = Math.Min(current.Count, parts * 2);
        }
        return current;
    }
}
