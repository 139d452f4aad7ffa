namespace Driftraft.Engine;

/// <summary>One layer of an animator: its states, the current one and a cross-fade in progress.</summary>
internal sealed class AnimatorLayer
{
    public readonly List<AnimatorState> States = new();
    public AnimatorState? Current;
    public long CurrentTicks;
    public long CurrentSinceFrame = -1;
    public AnimatorState? Next;
    public long NextTicks;
    public long FadeTicks;
    public long FadeDurationTicks;
    public long FadeSinceFrame = -1;

    public AnimatorState? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>As made: the first state current, not yet stepped, no fade.</summary>
    public void Reset()
    {
        Current = States.Count > 0 ? States[0] : null;
        CurrentTicks = 0;
        CurrentSinceFrame = -1;
        Next = null;
        NextTicks = FadeTicks = FadeDurationTicks = 0;
        FadeSinceFrame = -1;
    }

    public void Switch(AnimatorState state, long frame)
    {
        Current = state;
        CurrentTicks = 0;
        CurrentSinceFrame = frame;
        Next = null;
    }

    public void Fade(AnimatorState state, long durationTicks, long frame)
    {
        Next = state;
        NextTicks = 0;
        FadeTicks = 0;
        // Must be above zero, since the animator divides by it for the progress; CrossFade
        // switches at once instead when the duration is not.
        FadeDurationTicks = durationTicks;
        FadeSinceFrame = frame;
    }

    /// <summary>Advances by one frame; what started during this frame waits for the next.</summary>
    public void Advance(long deltaTicks, long frame)
    {
        if (Current is null) return;
        if (CurrentSinceFrame != frame) CurrentTicks += deltaTicks;
        if (Next is null || FadeSinceFrame == frame) return;
        NextTicks += deltaTicks;
        FadeTicks += deltaTicks;
        if (FadeTicks < FadeDurationTicks) return;
        Current = Next;
        // The new state keeps the time it played while fading in: a fade of 100 ticks in steps of
        // 60 ends at 120, and the state goes on from 120, not 0.
        CurrentTicks = NextTicks;
        Next = null;
    }

    public static AnimatorStateInfo Info(AnimatorState? state, long ticks) =>
        state is null ? default : new AnimatorStateInfo(state.Name, state.Length, state.Loop, GameTime.ToSeconds(ticks));
}
