namespace Game;

/// <summary>What one cell of a level being drawn holds, in the order a press cycles through them.</summary>
public enum DraftCell
{
    Water,
    Platform,
    Rock,
}
