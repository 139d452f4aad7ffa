namespace RandomPlay;

/// <summary>How one random game went: the frames it ran and the first broken rule (null: none).</summary>
internal sealed record PlayOutcome(int Frames, string? Fault, int? FaultLine, string? ScriptStop, bool Won, bool Lost)
{
    /// <summary>The kind of fault, its text without coordinates and numbers: two scripts show the same fault when their kinds match.</summary>
    public string? FaultKind => Fault is null ? null : new string(Fault.Where(c => !char.IsAsciiDigit(c)).ToArray());
}
