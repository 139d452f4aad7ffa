namespace Driftraft.Engine;

/// <summary>What a <see cref="FrameAwaitable"/> waits for.</summary>
public enum FrameWaitKind
{
    NextFrame,
    EndOfFrame,
    ScaledDelay,
    UnscaledDelay,
}
