namespace Driftraft.Engine;

/// <summary>
/// A running value animation. It starts from the value captured when it was made, advances once
/// per frame in the tween stage (first in the frame after it was made), in scaled game time unless
/// told otherwise, and writes the exact end value on its last frame. Awaiting it completes when it
/// finishes, is killed or cancelled, or its target is destroyed; the await never throws.
/// </summary>
public abstract class Tween
{
    private readonly TweenRunner _runner;
    private long _durationTicks;
    private long _createdFrame;
    private long _elapsedTicks;
    private int _loops = 1;
    private LoopType _loopType;
    private bool _unscaled;
    private Ease _ease = Ease.OutQuad;
    private Action? _onUpdate;
    private Action? _onComplete;
    private CancellationToken _token;
    private SceneObject? _linkObject;
    private Component? _linkComponent;
    // The life of the linked object the link was made in: a renewed object (taken from a pool) is
    // no longer the one the tween was made for.
    private int _linkLife;
    private Action? _continuation;
    private List<Action>? _moreContinuations;

    private protected Tween(TweenRunner runner, float duration)
    {
        _runner = runner;
        Restart(duration);
    }

    /// <summary>A tween made ahead for a pool: stopped until it is handed out and restarted.</summary>
    private protected Tween(TweenRunner runner) => _runner = runner;

    /// <summary>True until the tween finishes or is stopped.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private set; }

    /// <summary>Bumped each time a pooled tween is handed out again, so an await of an earlier use sees that one as over.</summary>
    internal int Generation { get; private set; }

    internal TweenRunner Runner => _runner;

    /// <summary>In the runner's list of running tweens (a stopped one stays there until the tween stage drops it).</summary>
    internal bool InRunner { get; set; }

    /// <summary>Goes back to the runner's pool once the runner has dropped it; only awaitables, never a caller, hold such a tween.</summary>
    internal bool IsPooled { get; init; }

    /// <summary>Back in the pool: lets go of what it animated, so a destroyed level is not kept alive by it.</summary>
    internal void Release()
    {
        ClearCallbacksAndLinks();
        Released();
    }

    private protected virtual void Released() { }

    /// <summary>Made afresh, with every setting at its default: a tween as new, started in this frame.</summary>
    private protected void Restart(float duration)
    {
        Generation++;
        Duration = duration;
        _durationTicks = GameTime.ToTicks(duration);
        _createdFrame = _runner.FrameCount;
        _elapsedTicks = 0;
        _loops = 1;
        _loopType = LoopType.Restart;
        _unscaled = false;
        _ease = Ease.OutQuad;
        ClearCallbacksAndLinks();
        _continuation = null;
        _moreContinuations = null;
        IsActive = true;
    }

    private void ClearCallbacksAndLinks()
    {
        (_onUpdate, _onComplete) = (null, null);
        (_linkObject, _linkComponent) = (null, null);
        _token = default;
    }

    public Ease Ease => _ease;

    /// <summary>Loops in all; −1 for endless.</summary>
    public int Loops => _loops;

    // ---- Settings ----------------------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops in all (−1: endless); Yoyo runs every other loop backwards.</summary>
    public Tween SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = loopType;
        return this;
    }

    /// <summary>Counts unscaled time instead of scaled game time.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        _unscaled = ignoreTimeScale;
        return this;
    }

    /// <summary>Called after every update of the value (once per frame while it runs).</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate += action;
        return this;
    }

    /// <summary>Called when the tween reaches its end (or is killed with completion).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>When the token is cancelled the tween stops where it is, without completion callbacks.</summary>
    public Tween WithCancellation(CancellationToken token)
    {
        _token = token;
        return this;
    }

    /// <summary>Stops the tween when this object is destroyed or renewed (<see cref="GameHost.Renew"/>); it never writes to a destroyed object.</summary>
    public Tween SetLink(SceneObject target)
    {
        _linkObject = target;
        _linkLife = target.Life;
        return this;
    }

    /// <summary>Stops the tween when this component is destroyed.</summary>
    public Tween SetLink(Component target)
    {
        _linkComponent = target;
        _linkLife = target.SceneObjectOrNull?.Life ?? 0;
        return this;
    }

    // ---- Control -----------------------------------------------------------------------------

    /// <summary>
    /// Stops at once where it is. With <paramref name="complete"/> it first jumps to its final value
    /// and runs its completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Finish(runCompletion: IsTargetGone || TryApply(Easing.Evaluate(_ease, FinalProgress())));
        }
        else
        {
            Finish(runCompletion: false);
        }
    }

    public TweenAwaiter GetAwaiter() => new(this);

    // ---- Loop side -----------------------------------------------------------------------------

    private bool IsTargetGone =>
        _linkObject is { } o ? o.IsDestroyed || o.Life != _linkLife
        : _linkComponent is { } c && (c.IsDestroyed || c.SceneObjectOrNull?.Life != _linkLife);

    /// <summary>Writes the value for eased progress <paramref name="t"/> (exactly the start at 0, the end at 1).</summary>
    private protected abstract void Apply(float t);

    /// <summary>One frame of the tween stage; false once it has stopped.</summary>
    internal bool Step(long frame, long deltaTicks, long unscaledDeltaTicks)
    {
        if (!IsActive) return false;
        if (frame == _createdFrame) return true;
        if (IsTargetGone || _token.IsCancellationRequested)
        {
            Finish(runCompletion: false);
            return false;
        }

        _elapsedTicks += _unscaled ? unscaledDeltaTicks : deltaTicks;
        float progress;
        bool finished;
        if (_durationTicks <= 0 || (_loops > 0 && _elapsedTicks >= _durationTicks * _loops))
        {
            progress = FinalProgress();
            finished = true;
        }
        else
        {
            var cycle = _elapsedTicks / _durationTicks;
            progress = (float)((double)(_elapsedTicks % _durationTicks) / _durationTicks);
            if (_loopType == LoopType.Yoyo && cycle % 2 == 1) progress = 1f - progress;
            finished = false;
        }

        if (!TryApply(Easing.Evaluate(_ease, progress)))
        {
            Finish(runCompletion: false);
            return false;
        }
        if (_onUpdate is not null) _runner.Guard(_onUpdate);
        if (finished && IsActive) Finish(runCompletion: true);
        return IsActive;
    }

    /// <summary>A target that throws is logged; the caller stops the tween rather than fail every frame.</summary>
    private bool TryApply(float t)
    {
        try
        {
            Apply(t);
            return true;
        }
        catch (Exception e)
        {
            _runner.Report(e);
            return false;
        }
    }

    /// <summary>Progress at the very end: a yoyo with an even number of loops ends where it began.</summary>
    private float FinalProgress() => _loopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0 ? 0f : 1f;

    internal void AddContinuation(Action continuation)
    {
        if (!IsActive)
        {
            continuation();
            return;
        }
        if (_continuation is null) _continuation = continuation;
        else (_moreContinuations ??= new List<Action>()).Add(continuation);
    }

    private void Finish(bool runCompletion)
    {
        IsActive = false;
        if (runCompletion && _onComplete is not null) _runner.Guard(_onComplete);

        var first = _continuation;
        _continuation = null;
        if (first is not null) _runner.Guard(first);
        if (_moreContinuations is not null)
        {
            var more = _moreContinuations;
            _moreContinuations = null;
            foreach (var c in more) _runner.Guard(c);
        }
    }
}
