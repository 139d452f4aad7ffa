namespace Driftraft.Engine;

/// <summary>The stages of a frame, in the order the loop runs them.</summary>
public enum FrameStage
{
    Idle,
    Time,
    Input,
    Start,
    Physics,
    Update,
    Continuations,
    Tweens,
    Draw,
    EndOfFrame,
    Destroy,
}
