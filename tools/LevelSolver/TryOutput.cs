/*
 * Turns the text that --try printed into figures and lists where a LevelVerdict disagrees with
 * them. Read finds lines by their opening words, so their order is free, and a missing line leaves
 * false, null or an empty value instead of failing. Differences then compares figure by figure;
 * stock and needs are compared as joined text, so order and separators count.
 */
using System.Globalization;
using Game;

namespace LevelSolver;

/// <summary>What --try printed, read back, to hold a verdict against it.</summary>
internal sealed record TryOutput(bool IdleWins, int? Moves, List<double> Windows, string Stock, string? Needs)
{
    public static TryOutput Read(string printed)
    {
        var lines = printed.ReplaceLineEndings("\n").Split('\n');
        string? After(string start) => lines.FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal))?[start.Length..];
        // Null when no such line was printed, which Differences takes as not winnable.
        var wonBy = After("won by: ");
        // The windows are printed as their ends rounded to a tenth of a second.
        var windows = lines.Where(l => l.StartsWith("move ", StringComparison.Ordinal))
            .Select(l => l[(l.LastIndexOf(": ", StringComparison.Ordinal) + 2)..^2].Split('–').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray())
            .Select(w => w[1] - w[0]).ToList();
        // Moves counts the pieces between "; ", so "won by: a; b" gives 2.
        return new TryOutput(After("doing nothing: ") == "WINS", wonBy?.Split("; ", StringSplitOptions.RemoveEmptyEntries).Length, windows, After("stock lines that win: ") ?? "", After("needs: "));
    }

    /// <summary>Where <paramref name="v"/> says otherwise, one line a figure; empty when they agree.</summary>
    public List<string> Differences(LevelVerdict v)
    {
        var faults = new List<string>();
        if (IdleWins != v.IdleWins) faults.Add($"doing nothing: --try {IdleWins}, verdict {v.IdleWins}");
        if ((Moves is not null) != v.Winnable) faults.Add($"winnable: --try {Moves is not null}, verdict {v.Winnable}");
        if ((Moves ?? 0) != v.FewestMoves) faults.Add($"moves: --try {Moves ?? 0}, verdict {v.FewestMoves}");
        var stock = v.StockWins.Count == 0 ? "none" : string.Join(", ", v.StockWins);
        if (Stock != stock) faults.Add($"stock: --try {Stock}, verdict {stock}");
        var needs = v.Needs.Count == 0 ? "none" : string.Join(", ", v.Needs);
        // Needs are compared only for a winnable verdict; a missing line is null and so differs
        // even from "none".
        if (v.Winnable && Needs != needs) faults.Add($"needs: --try {Needs}, verdict {needs}");
        // Each printed end may be off by 0.05 s, so a length may be off by 0.1: 1.04 to 2.06
        // prints as 1.0–2.1, giving 1.1 instead of 1.02. The 0.11 leaves a little room for
        // floating point.
        if (Windows.Count == 0 != (v.NarrowestWindow is null)) faults.Add($"windows: --try {Windows.Count}, verdict {v.NarrowestWindow?.ToString(CultureInfo.InvariantCulture) ?? "none"}");
        else if (v.NarrowestWindow is { } w && Math.Abs(w - Windows.Min()) > 0.11) faults.Add(string.Create(CultureInfo.InvariantCulture, $"narrowest window: --try {Windows.Min():F1} s, verdict {w:F2} s"));
        return faults;
    }
}
