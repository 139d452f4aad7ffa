namespace Game;

/// <summary>What a step of a level's winning line does.</summary>
public enum LevelLineStepKind
{
    Frames,
    Wait,
    TapNode,
}
