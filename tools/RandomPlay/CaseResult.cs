namespace RandomPlay;

/// <summary>One case played: its outcome and, for a fault, the shrunk script and where it was written.</summary>
internal sealed record CaseResult(PlayCase Case, PlayOutcome Outcome, List<string>? Shrunk, string? ScriptPath);
