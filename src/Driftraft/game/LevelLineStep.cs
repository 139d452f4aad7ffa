namespace Game;

/// <summary>One step of a level's winning line: run frames, wait game time, or tap a board node; with the line of the file it came from.</summary>
public readonly record struct LevelLineStep(LevelLineStepKind Kind, int Frames, double Seconds, BoardCoord Node, int Line);
