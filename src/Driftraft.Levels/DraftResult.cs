namespace Driftraft.Levels;

/// <summary>A draft the generator measured: its text, its figures and its winning line at a person's pace, or why it was refused.</summary>
internal sealed record DraftResult(string Text, LevelFigures? Figures, List<Command>? Line, string? Refused);
