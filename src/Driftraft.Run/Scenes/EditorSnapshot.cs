using System.Text.Json;
using Game;

namespace Driftraft.Run;

/// <summary>The level editor's part of a snapshot: whether it is open, the level's rows, and the verdict on them with every figure, or that it is still being worked out; and the player's own win of them, when there is one.</summary>
internal static class EditorSnapshot
{
    public static void Write(Utf8JsonWriter w, GameScene scene)
    {
        var editor = scene.Editor;
        w.WriteStartObject();
        w.WriteBoolean("open", editor.IsOpen);
        var draft = editor.Draft;
        w.WriteNumber("revision", draft.Revision);
        w.WriteStartArray("rows");
        foreach (var row in draft.Rows) w.WriteStringValue(row);
        w.WriteEndArray();
        w.WriteStartArray("cursor");
        w.WriteNumberValue(draft.CursorRow);
        w.WriteNumberValue(draft.CursorColumn);
        w.WriteEndArray();

        var state = editor.Verdict?.State ?? VerdictState.Idle;
        // A verdict on an earlier drawing is not this one's: until the newest is asked for and found, it is still being worked out.
        var current = state.Revision == draft.Revision;
        var working = editor.IsOpen && (!current || state.Status == VerdictStatus.Working);
        w.WriteBoolean("working", working);
        w.WriteString("status", current ? state.Status.ToString().ToLowerInvariant() : editor.IsOpen ? "working" : "idle");
        if (current && state.Status == VerdictStatus.Failed) w.WriteString("failed", state.Message);
        else w.WriteNull("failed");
        if (current && state.Verdict is { } v) Verdict(w, v);
        else w.WriteNull("verdict");
        // The player's own win of this revision, played again: the level can be won, whatever the solver found.
        if (current && state.Proof is { } proof)
        {
            w.WriteStartObject("proof");
            w.WriteNumber("moves", proof.Moves);
            w.WriteNumber("seconds", Math.Round(proof.Seconds, 3));
            if (proof.NarrowestWindow is { } narrowest) w.WriteNumber("narrowestWindow", Math.Round(narrowest, 3));
            else w.WriteNull("narrowestWindow");
            w.WriteString("line", proof.Line);
            w.WriteEndObject();
        }
        else w.WriteNull("proof");
        w.WriteBoolean("unproven", current && state.Unproven);
        w.WriteEndObject();
    }

    private static void Verdict(Utf8JsonWriter w, LevelVerdict v)
    {
        w.WriteStartObject("verdict");
        w.WriteBoolean("idleWins", v.IdleWins);
        w.WriteBoolean("winnable", v.Winnable);
        w.WriteNumber("fewestMoves", v.FewestMoves);
        w.WriteNumber("lineSeconds", Math.Round(v.LineSeconds, 3));
        if (v.NarrowestWindow is { } window) w.WriteNumber("narrowestWindow", Math.Round(window, 3));
        else w.WriteNull("narrowestWindow");
        Strings(w, "stockWins", v.StockWins);
        Strings(w, "greedyWins", v.GreedyWins);
        Strings(w, "needs", v.Needs);
        if (v.Place is { } p)
        {
            w.WriteStartObject("place");
            w.WriteString("text", p.ToString());
            w.WriteNumber("difficulty", p.Difficulty);
            w.WriteNumber("nearest", p.Nearest);
            w.WriteNumber("nearestDifficulty", p.NearestDifficulty);
            if (p.Easier is { } e) w.WriteNumber("easier", e); else w.WriteNull("easier");
            if (p.Harder is { } h) w.WriteNumber("harder", h); else w.WriteNull("harder");
            w.WriteEndObject();
        }
        else w.WriteNull("place");
        Strings(w, "pending", v.Pending);
        w.WriteBoolean("hasLine", v.Line is not null);
        w.WriteEndObject();
    }

    private static void Strings(Utf8JsonWriter w, string name, IReadOnlyList<string> values)
    {
        w.WriteStartArray(name);
        foreach (var s in values) w.WriteStringValue(s);
        w.WriteEndArray();
    }
}
