using System.Runtime.CompilerServices;

namespace Driftraft.Engine;

/// <summary>
/// Frame-driven continuations (<c>host.Tasks</c>): waits for the next frame, the end of the frame
/// and delays in scaled or unscaled game time. Everything resumes on the game thread in its stage:
/// next-frame waits and expired delays in the continuation stage right after the component
/// updates, end-of-frame waits after drawing. Nothing runs on the thread pool.
/// </summary>
public sealed class FrameScheduler
{
    private readonly GameHost _host;
    // Sized up front for a game's waits at once (and a few sequences watched), so that the first
    // busy moment of play does not grow them.
    private const int WaitCapacity = 32, WatchedSequences = 4;
    private readonly List<FrameWait> _nextFrame = new(WaitCapacity);
    private readonly List<FrameWait> _delays = new(WaitCapacity);
    private List<FrameWait> _endOfFrame = new(WaitCapacity);
    private List<FrameWait> _endRunning = new(WaitCapacity);
    private readonly List<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly List<(SendOrPostCallback Callback, object? State)> _postedRunning = new();
    private readonly object _postLock = new();
    private readonly Action<Task> _observeForgotten;
    private readonly Stack<ForgottenSequence> _forgottenPool = new();
    private int _ownerThreadId;

    internal FrameScheduler(GameHost host)
    {
        _host = host;
        Context = new GameSynchronizationContext(this);
        _observeForgotten = ObserveForgotten;
        for (var i = 0; i < WatchedSequences; i++) _forgottenPool.Push(new ForgottenSequence(this));
    }

    public GameSynchronizationContext Context { get; }

    /// <summary>Continuations waiting in the loop (diagnostics).</summary>
    public int PendingCount => _nextFrame.Count + _delays.Count + _endOfFrame.Count;

    // ---- Waits -------------------------------------------------------------------------------

    /// <summary>Resumes in the continuation stage of a later frame (never the current one).</summary>
    public FrameAwaitable NextFrame(CancellationToken ct = default) =>
        new(this, FrameWaitKind.NextFrame, _host.Time.FrameCount, ct);

    /// <summary>Resumes after drawing, at the end of the current frame (of the next one when already past that stage).</summary>
    public FrameAwaitable EndOfFrame(CancellationToken ct = default) =>
        new(this, FrameWaitKind.EndOfFrame, 0, ct);

    /// <summary>
    /// Resumes in the continuation stage of the first frame at which the delay has passed, in scaled
    /// game time (held while the time scale is 0) or, on request, in unscaled time. A delay of zero
    /// or less completes at once.
    /// </summary>
    public FrameAwaitable Delay(TimeSpan delay, bool ignoreTimeScale = false, CancellationToken ct = default)
    {
        var kind = ignoreTimeScale ? FrameWaitKind.UnscaledDelay : FrameWaitKind.ScaledDelay;
        return new FrameAwaitable(this, kind, Clock(ignoreTimeScale) + GameTicks.From(delay), ct);
    }

    /// <summary>A delay of a number of game ticks (a float of seconds goes through <see cref="GameTime.ToTicks(float)"/> exactly).</summary>
    internal FrameAwaitable DelayTicks(long ticks, bool ignoreTimeScale, CancellationToken ct)
    {
        var kind = ignoreTimeScale ? FrameWaitKind.UnscaledDelay : FrameWaitKind.ScaledDelay;
        return new FrameAwaitable(this, kind, Clock(ignoreTimeScale) + ticks, ct);
    }

    public FrameAwaitable Delay(int milliseconds, bool ignoreTimeScale = false, CancellationToken ct = default) =>
        Delay(TimeSpan.FromMilliseconds(milliseconds), ignoreTimeScale, ct);

    /// <summary>
    /// Completes once <paramref name="predicate"/> holds: checked at once, then in the continuation
    /// stage of every frame. Throws <see cref="OperationCanceledException"/> when cancelled.
    /// </summary>
    public async Task WaitUntil(Func<bool> predicate, CancellationToken ct = default)
    {
        while (!predicate()) await NextFrame(ct);
    }

    /// <summary>Runs <paramref name="action"/> in the continuation stage of the next frame.</summary>
    public void NextFrame(Action action) => Enqueue(FrameWaitKind.NextFrame, _host.Time.FrameCount, default, action);

    /// <summary>Runs <paramref name="action"/> in the end-of-frame stage of the current frame (or the next, outside a frame).</summary>
    public void AtEndOfFrame(Action action) => Enqueue(FrameWaitKind.EndOfFrame, 0, default, action);

    // ---- Sequences -----------------------------------------------------------------------------

    /// <summary>
    /// Starts a sequence inside the game's synchronization context, so that whatever it awaits comes
    /// back to the game thread even when it is started from outside a frame (a test body, say).
    /// </summary>
    public Task Run(Func<Task> sequence)
    {
        using var _ = GameSynchronizationContext.Enter(_host);
        try
        {
            return sequence();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    public Task<T> Run<T>(Func<Task<T>> sequence)
    {
        using var _ = GameSynchronizationContext.Enter(_host);
        try
        {
            return sequence();
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    /// <summary>
    /// Lets a sequence run without anyone awaiting it: its error goes to the log when it fails
    /// (cancellation is not an error). The report is made on the game thread.
    /// </summary>
    public void Forget(Task? task)
    {
        if (task is null) return;
        if (task.IsCompleted) ObserveForgotten(task);
        else task.ContinueWith(_observeForgotten, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// <see cref="Forget(Task?)"/> for a sequence written as a (pooled) value task: watched by an
    /// observer from a pool, so starting one and forgetting it allocates nothing.
    /// </summary>
    public void Forget(ValueTask task)
    {
        if (task.IsCompleted)
        {
            Observe(task.ConfigureAwait(false).GetAwaiter());
            return;
        }
        // The pool is the game thread's own: a plain stack, shared with no other thread.
        if (!OnGameThread || !_forgottenPool.TryPop(out var observer)) observer = new ForgottenSequence(this);
        observer.Watch(task);
    }

    private bool OnGameThread => SynchronizationContext.Current == Context || _ownerThreadId == 0 || Environment.CurrentManagedThreadId == _ownerThreadId;

    /// <summary>Observers waiting in the pool for the next forgotten value task.</summary>
    internal int PooledObservers => _forgottenPool.Count;

    private void Observe(ConfiguredValueTaskAwaitable.ConfiguredValueTaskAwaiter awaiter)
    {
        try
        {
            awaiter.GetResult();
        }
        catch (OperationCanceledException)
        {
            // Cancellation is how a sequence is stopped, not an error.
        }
        catch (Exception e)
        {
            if (OnGameThread) _host.Log.Exception(e);
            else PostFromContext(static s => { var (self, error) = ((FrameScheduler, Exception))s!; self._host.Log.Exception(error); }, (this, e));
        }
    }

    /// <summary>Waits for one forgotten value task, reports how it ended, and goes back to the pool.</summary>
    private sealed class ForgottenSequence
    {
        private readonly FrameScheduler _owner;
        private readonly Action _completed;
        private ConfiguredValueTaskAwaitable.ConfiguredValueTaskAwaiter _awaiter;

        public ForgottenSequence(FrameScheduler owner)
        {
            _owner = owner;
            _completed = Completed;
        }

        public void Watch(ValueTask task)
        {
            // Not on the captured context: the report is made where the sequence ends, as a task's is.
            _awaiter = task.ConfigureAwait(false).GetAwaiter();
            _awaiter.UnsafeOnCompleted(_completed);
        }

        private void Completed()
        {
            var awaiter = _awaiter;
            _awaiter = default;
            try
            {
                _owner.Observe(awaiter);
            }
            finally
            {
                // Ended on another thread: left to the collector rather than race the game thread for the stack.
                if (_owner.OnGameThread) _owner._forgottenPool.Push(this);
            }
        }
    }

    /// <summary>Starts a sequence as <see cref="Run(Func{Task})"/> does and forgets it.</summary>
    public void RunAndForget(Func<Task> sequence) => Forget(Run(sequence));

    // ---- The loop's side ------------------------------------------------------------------------

    internal bool IsExpired(FrameWaitKind kind, long due) => kind switch
    {
        FrameWaitKind.ScaledDelay => _host.Time.ScaledTicks >= due,
        FrameWaitKind.UnscaledDelay => _host.Time.UnscaledTicks >= due,
        _ => false,
    };

    /// <summary>Parks a continuation. Never throws: an exception here would surface on the thread pool.</summary>
    internal void Enqueue(FrameWaitKind kind, long due, CancellationToken token, Action continuation)
    {
        if (_ownerThreadId != 0 && Environment.CurrentManagedThreadId != _ownerThreadId)
        {
            // Another thread (work that escaped the loop): hand it over through the locked queue.
            PostFromContext(static s =>
            {
                var (scheduler, k, d, t, c) = ((FrameScheduler, FrameWaitKind, long, CancellationToken, Action))s!;
                scheduler.Enqueue(k, d, t, c);
            }, (this, kind, due, token, continuation));
            return;
        }
        var wait = new FrameWait { Continuation = continuation, Token = token, Due = due, Unscaled = kind == FrameWaitKind.UnscaledDelay };
        switch (kind)
        {
            case FrameWaitKind.NextFrame: _nextFrame.Add(wait); break;
            case FrameWaitKind.EndOfFrame: _endOfFrame.Add(wait); break;
            default: _delays.Add(wait); break;
        }
    }

    internal void PostFromContext(SendOrPostCallback callback, object? state)
    {
        // Never throws: an exception here would surface on the thread pool and kill the process.
        lock (_postLock) _posted.Add((callback, state));
    }

    /// <summary>Stage 6: next-frame waits, expired or cancelled delays, then posted callbacks.</summary>
    internal void RunFrameStage()
    {
        if (_ownerThreadId == 0) _ownerThreadId = Environment.CurrentManagedThreadId;
        var frame = _host.Time.FrameCount;

        // Continuations may park new waits while this runs; they land at the end and are kept.
        var write = 0;
        for (var i = 0; i < _nextFrame.Count; i++)
        {
            var wait = _nextFrame[i];
            if (wait.Due < frame) Run(wait.Continuation);
            else _nextFrame[write++] = wait;
        }
        _nextFrame.RemoveRange(write, _nextFrame.Count - write);

        write = 0;
        for (var i = 0; i < _delays.Count; i++)
        {
            var wait = _delays[i];
            var now = wait.Unscaled ? _host.Time.UnscaledTicks : _host.Time.ScaledTicks;
            if (now >= wait.Due || wait.Token.IsCancellationRequested) Run(wait.Continuation);
            else _delays[write++] = wait;
        }
        _delays.RemoveRange(write, _delays.Count - write);

        RunPosted();
    }

    /// <summary>Stage 9. Waits parked while this stage runs go to the next frame's end.</summary>
    internal void RunEndOfFrameStage()
    {
        (_endRunning, _endOfFrame) = (_endOfFrame, _endRunning);
        for (var i = 0; i < _endRunning.Count; i++) Run(_endRunning[i].Continuation);
        _endRunning.Clear();
        RunPosted();
    }

    private long Clock(bool unscaled) => unscaled ? _host.Time.UnscaledTicks : _host.Time.ScaledTicks;

    private void ObserveForgotten(Task task)
    {
        if (!task.IsFaulted) return;
        if (OnGameThread)
            LogFault(task);
        else
            PostFromContext(static s => { var (self, t) = ((FrameScheduler, Task))s!; self.LogFault(t); }, (this, task));
    }

    private void LogFault(Task task)
    {
        foreach (var e in task.Exception!.InnerExceptions)
            if (e is not OperationCanceledException) _host.Log.Exception(e);
    }

    private void RunPosted()
    {
        lock (_postLock)
        {
            if (_posted.Count == 0) return;
            _postedRunning.AddRange(_posted);
            _posted.Clear();
        }
        foreach (var (callback, state) in _postedRunning)
        {
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                _host.Log.Exception(e);
            }
        }
        _postedRunning.Clear();
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _host.Log.Exception(e);
        }
    }
}
