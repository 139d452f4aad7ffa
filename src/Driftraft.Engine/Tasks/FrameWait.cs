namespace Driftraft.Engine;

/// <summary>A continuation parked in the frame loop, with what it waits for.</summary>
internal struct FrameWait
{
    public Action Continuation;
    public CancellationToken Token;

    /// <summary>Frame of registration (next-frame waits) or the tick the delay expires at.</summary>
    public long Due;
    public bool Unscaled;
}
