namespace Driftraft.Engine;

public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Every other loop runs back from the end value to the start value.</summary>
    Yoyo,
}
