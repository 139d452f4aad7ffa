namespace Game;

/// <summary>
/// A level from outside the course (a shared code, a level drawn in the editor, one of the
/// player's own): the scene plays it in place of the course's levels, under <paramref name="Label"/>
/// instead of a level number, and keeps no result or progress of it. <paramref name="Line"/> is a
/// winning line that "Show me" can play (the solver's, from the editor); <paramref name="Return"/>,
/// when set, is where its end leads instead of back to the course (the editor it came from).
/// <paramref name="Won"/>, when set, is handed the line the player won it with (the .line format),
/// at every win of theirs (a showing's is not theirs).
/// </summary>
public sealed record ElsewhereLevel(LevelTexts Texts, string Label, LevelLine? Line = null, Action? Return = null, Action<string>? Won = null)
{
    /// <summary>The one level of a text, under <paramref name="label"/>.</summary>
    public static ElsewhereLevel Of(string label, string text, LevelLine? line = null, Action? back = null, Action<string>? won = null) =>
        new(new LevelTexts(label, [new Driftraft.Engine.TextAsset(label, text)]), label, line, back, won);

    /// <summary>What the label says for a shared code.</summary>
    public const string SharedLabel = "Shared level";
}
