namespace Game;

/// <summary>
/// Judges a level being drawn in the background, one revision at a time: a newer ask cancels the
/// run at work (the judge sees it between its plays) and is judged once that run has stopped, so
/// no more than one judge runs and the frame's thread never waits. <see cref="State"/> is always
/// of the newest revision asked: a result that comes in for an older one is dropped. Verdicts
/// are kept by text, so an undo back to a level judged before is done at once. A player's own
/// winning line (<see cref="Prove"/>) is played again beside it and shown with that revision's
/// state (<see cref="VerdictState.Proof"/>) until the next revision.
/// </summary>
public sealed class LiveVerdict : IDisposable
{
    private const int Remembered = 64;

    private readonly ILevelVerdict _judge;
    private readonly object _gate = new();
    private readonly Dictionary<string, LevelVerdict> _known = new(StringComparer.Ordinal);
    private readonly Queue<string> _knownOrder = new();
    private VerdictState _state = VerdictState.Idle;
    private (long Revision, string Text)? _pending;
    private long _asked = -1;
    private CancellationTokenSource? _running;
    private Task _worker = Task.CompletedTask;
    private bool _disposed;
    private (long Revision, WonLine Line)? _proof;
    private long _unproven = -1;
    private long _proving = -1;
    private CancellationTokenSource? _checking;

    public LiveVerdict(ILevelVerdict judge) => _judge = judge;

    /// <summary>The newest revision's state; cheap enough to read every frame, from any thread.</summary>
    public VerdictState State => Volatile.Read(ref _state);

    /// <summary>Asks for the verdict on <paramref name="draft"/> when its revision is not the one asked last; call it every frame or on every change (once disposed it does nothing).</summary>
    public void Follow(LevelDraft draft)
    {
        if (!Volatile.Read(ref _disposed) && draft.Revision != Volatile.Read(ref _asked)) Ask(draft.Revision, draft.Text);
    }

    /// <summary>Asks for the verdict on <paramref name="text"/> as revision <paramref name="revision"/>; whatever was at work is cancelled.</summary>
    public void Ask(long revision, string text)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _asked = revision;
            _running?.Cancel();
            // A line won on the revision before proves nothing of this one.
            _checking?.Cancel();
            _proving = -1;
            if (_known.TryGetValue(text, out var known))
            {
                _pending = null;
                Publish(new VerdictState(VerdictStatus.Done, revision, known, ""));
                return;
            }
            _pending = (revision, text);
            Publish(new VerdictState(VerdictStatus.Working, revision, null, ""));
            if (_worker.IsCompleted) _worker = Task.Run(Work);
        }
    }

    /// <summary>
    /// Plays <paramref name="line"/>, a line the player won revision <paramref name="revision"/>
    /// (of text <paramref name="text"/>) with, again in the background; once the judge finds it
    /// wins, the state of that revision carries it as its proof. A line of a revision older than
    /// the one asked last is dropped; one of a newer revision asks for that revision's verdict too.
    /// </summary>
    public void Prove(long revision, string text, string line)
    {
        lock (_gate)
        {
            if (_disposed || revision < _asked) return;
            if (revision != _asked) Ask(revision, text);
            _checking?.Cancel();
            var checking = _checking = new CancellationTokenSource();
            _proving = revision;
            Task.Run(() => Check(revision, text, line, checking));
        }
    }

    private void Check(long revision, string text, string line, CancellationTokenSource checking)
    {
        WonLine? won = null;
        try
        {
            won = _judge.Check(text, line, checking.Token);
        }
        catch (OperationCanceledException) when (checking.IsCancellationRequested)
        {
        }
        catch (Exception)
        {
            // A line the judge cannot play proves nothing; the verdict of its own stands.
        }
        lock (_gate)
        {
            if (!ReferenceEquals(_checking, checking)) return;
            _checking = null;
            _proving = -1;
            if (won is not null && _asked == revision) _proof = (revision, won);
            else if (won is null && !checking.IsCancellationRequested) _unproven = revision;
            Publish(_state);
        }
    }

    /// <summary>
    /// Blocks until revision <paramref name="revision"/> is done or failed and a line the player
    /// won it with has been played again (or a newer one was asked, or the time is up) and returns
    /// the state then: what a script waits on.
    /// </summary>
    public VerdictState WaitFor(long revision, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                var s = _state;
                if (s.Revision != revision || _asked != revision || (s.Status is VerdictStatus.Done or VerdictStatus.Failed && _proving != revision)) return s;
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return s;
                Monitor.Wait(_gate, left);
            }
        }
    }

    private void Work()
    {
        while (true)
        {
            (long Revision, string Text) job;
            CancellationToken cancel;
            lock (_gate)
            {
                if (_pending is not { } next || _disposed)
                {
                    _running = null;
                    return;
                }
                job = next;
                _pending = null;
                _running = new CancellationTokenSource();
                cancel = _running.Token;
            }
            try
            {
                var verdict = _judge.Judge(job.Text, part =>
                {
                    lock (_gate)
                        if (_asked == job.Revision && !cancel.IsCancellationRequested) Publish(new VerdictState(VerdictStatus.Working, job.Revision, part, ""));
                }, cancel);
                lock (_gate)
                {
                    Remember(job.Text, verdict);
                    if (_asked == job.Revision) Publish(new VerdictState(VerdictStatus.Done, job.Revision, verdict, ""));
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
            }
            catch (Exception e)
            {
                lock (_gate)
                    if (_asked == job.Revision) Publish(new VerdictState(VerdictStatus.Failed, job.Revision, null, e.Message));
            }
        }
    }

    private void Remember(string text, LevelVerdict verdict)
    {
        if (!_known.TryAdd(text, verdict)) return;
        _knownOrder.Enqueue(text);
        if (_knownOrder.Count > Remembered) _known.Remove(_knownOrder.Dequeue());
    }

    /// <summary>Under the gate: the new state (with its revision's proof, if any), and a wake-up for whoever waits on it.</summary>
    private void Publish(VerdictState state)
    {
        var proof = _proof is { } p && p.Revision == state.Revision ? p.Line : null;
        var unproven = proof is null && _unproven == state.Revision;
        if (!ReferenceEquals(state.Proof, proof) || state.Unproven != unproven) state = state with { Proof = proof, Unproven = unproven };
        Volatile.Write(ref _state, state);
        Monitor.PulseAll(_gate);
    }

    /// <summary>
    /// Cancels the run at work without waiting for it (it stops at its next play, a fraction of a
    /// second, and its result is dropped), so that leaving the editor never holds up a frame.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _pending = null;
            _asked = long.MinValue;
            _running?.Cancel();
            _checking?.Cancel();
            _proving = -1;
            Monitor.PulseAll(_gate);
        }
    }
}
