namespace Game;

/// <summary>Where the live verdict on a level being drawn stands.</summary>
public enum VerdictStatus
{
    /// <summary>Nothing asked yet.</summary>
    Idle,
    /// <summary>The solver is at work on <see cref="VerdictState.Revision"/>; what it found so far may be in <see cref="VerdictState.Verdict"/>.</summary>
    Working,
    Done,
    /// <summary>The judge failed; <see cref="VerdictState.Message"/> says why.</summary>
    Failed,
}
