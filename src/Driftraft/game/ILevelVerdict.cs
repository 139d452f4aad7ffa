namespace Game;

/// <summary>
/// Judges a level text as it stands: the game asks through this while a level is drawn, and the
/// desktop program hands it the level library's judge (the game cannot reference that library,
/// which plays the game scene itself). A judge may take seconds: call it off the frame's thread.
/// </summary>
public interface ILevelVerdict
{
    /// <summary>The verdict on <paramref name="text"/>; throws <see cref="OperationCanceledException"/> once <paramref name="cancel"/> is set (an edit came after).</summary>
    LevelVerdict Judge(string text, CancellationToken cancel);

    /// <summary>
    /// The same, handing <paramref name="found"/> the verdict so far whenever a part of it is
    /// found before the whole (its <see cref="LevelVerdict.Pending"/> names the parts still to
    /// come), on the judge's thread. A judge that finds it all at once never calls it.
    /// </summary>
    LevelVerdict Judge(string text, Action<LevelVerdict>? found, CancellationToken cancel) => Judge(text, cancel);

    /// <summary>
    /// Plays <paramref name="line"/> (a winning line in the .line format, as a player played it) on
    /// <paramref name="text"/> and measures it as the solver's own line is measured; null when it
    /// does not win there, or this judge cannot play a given line. Throws
    /// <see cref="OperationCanceledException"/> once <paramref name="cancel"/> is set.
    /// </summary>
    WonLine? Check(string text, string line, CancellationToken cancel) => null;
}
