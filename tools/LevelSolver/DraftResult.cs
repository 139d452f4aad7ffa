namespace LevelSolver;

/// <summary>A draft the generator measured: its text, its figures and its winning line (moved to the middle of its windows), or why it was refused.</summary>
internal sealed record DraftResult(string Text, LevelFigures? Figures, List<Command>? Line, string? Refused);
