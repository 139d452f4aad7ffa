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
}
