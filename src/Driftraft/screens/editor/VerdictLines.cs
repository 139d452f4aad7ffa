using System.Globalization;
using System.Text;

namespace Game;

/// <summary>What the editor's verdict panel says of the level as it stands: the live verdict in words, a line a measure.</summary>
public static class VerdictLines
{
    public const string Working = "Working it out…";

    private const string Finding = "still being worked out…";

    /// <summary>
    /// The panel's text for a level of <paramref name="rows"/> rows at revision
    /// <paramref name="revision"/>: a verdict of another revision is not this level's, so it reads as
    /// still being worked out. <paramref name="canJudge"/> false: this run has no judge.
    /// </summary>
    public static string Describe(VerdictState state, long revision, int rows, bool canJudge)
    {
        var text = new StringBuilder();
        if (!canJudge) text.AppendLine("No verdict in this run (the solver is not here).");
        else if (state.Revision != revision || state.Status is VerdictStatus.Idle) text.AppendLine(Working);
        else if (state.Status == VerdictStatus.Failed) text.AppendLine("The solver failed: " + state.Message);
        else
        {
            if (state.IsWorking) text.AppendLine(Working);
            if (state.Proof is { } proof) Yours(text, proof, state.Verdict, done: state.IsDone);
            else if (state.Unproven) text.AppendLine("Your win did not play the same again: it is not kept as proof");
            if (state.Verdict is { } v) Measures(text, v, done: state.IsDone, proven: state.Proof is not null);
        }
        text.Append(string.Create(CultureInfo.InvariantCulture, $"Length: {rows} rows"));
        return text.ToString();
    }

    /// <summary>The player's own win of this revision: it can be won, whatever the solver found; its figures said to be of the player's line.</summary>
    private static void Yours(StringBuilder text, WonLine proof, LevelVerdict? v, bool done)
    {
        var inv = CultureInfo.InvariantCulture;
        var solver = v is { Winnable: true } ? "" : done ? "; the solver found no line" : "";
        text.AppendLine(string.Create(inv, $"Won at a person's pace: yes, won by you in {Moves(proof.Moves)} (at {proof.Seconds:0.0} s){solver}"));
        text.AppendLine(proof.NarrowestWindow is { } w ? string.Create(inv, $"Narrowest window of your line: {w:0.00} s") : "Narrowest window of your line: none (no move is timed)");
    }

    private static string Moves(int n) => string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? "move" : "moves")}");

    private static void Measures(StringBuilder text, LevelVerdict v, bool done, bool proven)
    {
        var inv = CultureInfo.InvariantCulture;
        if (v.Winnable)
        {
            if (proven)
            {
                // Beside the player's own line, the solver's figures say whose they are.
                text.AppendLine(string.Create(inv, $"The solver's line: {Moves(v.FewestMoves)} (at {v.LineSeconds:0.0} s)"));
                text.AppendLine(v.NarrowestWindow is { } w ? string.Create(inv, $"Narrowest window of the solver's line: {w:0.00} s") : "Narrowest window of the solver's line: none (no move is timed)");
            }
            else
            {
                text.AppendLine(string.Create(inv, $"Won at a person's pace: yes, in {Moves(v.FewestMoves)} (at {v.LineSeconds:0.0} s)"));
                text.AppendLine(v.NarrowestWindow is { } w ? string.Create(inv, $"Narrowest window: {w:0.00} s") : "Narrowest window: none (no move is timed)");
            }
            text.AppendLine(v.Pending.Contains(LevelVerdict.NeedsPart) ? "Needs: " + Finding
                : v.Needs.Count == 0 ? "Needs no special idea" : "Needs: " + string.Join(", ", v.Needs));
        }
        else if (done && !proven)
            // The solver's search is not the last word: a simple player that wins shows it can be won.
            text.AppendLine(v.IdleWins || v.StockWins.Count > 0 || v.GreedyWins.Count > 0
                ? "Won at a person's pace: the solver found no line, but a simple player below wins it"
                : "Won at a person's pace: no winning line found");
        text.AppendLine("Doing nothing wins: " + (v.IdleWins ? "yes" : "no"));
        text.AppendLine("A stock line wins: " + Names(v.StockWins));
        text.AppendLine("A greedy player wins: " + Names(v.GreedyWins));
        if (v.Place is { } place) text.AppendLine("In the course: " + place);
        else if (v.Pending.Contains(LevelVerdict.PlacePart)) text.AppendLine("In the course: " + Finding);
        else if (done) text.AppendLine(v.Winnable ? "In the course: not placed (no course report here)" : "In the course: not placed (it takes the solver's line to measure)");
    }

    private static string Names(IReadOnlyList<string> names) => names.Count == 0 ? "no" : "yes (" + string.Join(", ", names) + ")";
}
