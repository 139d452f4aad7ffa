namespace Game;

/// <summary>
/// The live verdict as the screen shows it: always of one revision of the level, so a verdict
/// on an earlier drawing is never shown as this one's.
/// </summary>
/// <param name="Status">Idle, working, done or failed.</param>
/// <param name="Revision">The level's revision this is about (-1 while idle).</param>
/// <param name="Verdict">The verdict when done; while working, the parts found so far (or null).</param>
/// <param name="Message">Why it failed; empty otherwise.</param>
public sealed record VerdictState(VerdictStatus Status, long Revision, LevelVerdict? Verdict, string Message)
{
    public static readonly VerdictState Idle = new(VerdictStatus.Idle, -1, null, "");

    /// <summary>The player's own win of this revision, played again and measured by the judge; null when there is none (an edit since makes a new revision, which has none).</summary>
    public WonLine? Proof { get; init; }

    /// <summary>A line the player won this revision with did not win when played again (a window's uneven frames can do that): no proof is kept of it.</summary>
    public bool Unproven { get; init; }

    public bool IsDone => Status == VerdictStatus.Done;

    /// <summary>Still being worked out for that revision.</summary>
    public bool IsWorking => Status == VerdictStatus.Working;
}
