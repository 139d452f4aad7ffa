namespace Driftraft.Engine;

/// <summary>
/// Frame-driven continuations: waits for the next frame, the end of the frame and delays in
/// scaled or unscaled game time. Everything resumes on the game thread in its stage.
/// </summary>
public sealed class FrameScheduler
{
    private readonly GameHost _host;
    private List<Action> _nextFrame = new();
    private List<Action> _running = new();
    private List<Action> _endOfFrame = new();
    private List<Action> _endRunning = new();
    private readonly List<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly List<(SendOrPostCallback Callback, object? State)> _postedRunning = new();
    private readonly object _postLock = new();

    internal FrameScheduler(GameHost host)
    {
        _host = host;
        Context = new GameSynchronizationContext(this);
    }

    public GameSynchronizationContext Context { get; }

    /// <summary>Runs <paramref name="action"/> in the continuation stage of the next frame.</summary>
    public void NextFrame(Action action) => _nextFrame.Add(action);

    /// <summary>Runs <paramref name="action"/> in the end-of-frame stage of the current frame (or the next, outside a frame).</summary>
    public void AtEndOfFrame(Action action) => _endOfFrame.Add(action);

    internal void PostFromContext(SendOrPostCallback callback, object? state)
    {
        // Never throws: an exception here would surface on the thread pool and kill the process.
        lock (_postLock) _posted.Add((callback, state));
    }

    /// <summary>Stage 6.</summary>
    internal void RunFrameStage()
    {
        (_running, _nextFrame) = (_nextFrame, _running);
        for (var i = 0; i < _running.Count; i++) Run(_running[i]);
        _running.Clear();
        RunPosted();
    }

    /// <summary>Stage 9.</summary>
    internal void RunEndOfFrameStage()
    {
        (_endRunning, _endOfFrame) = (_endOfFrame, _endRunning);
        for (var i = 0; i < _endRunning.Count; i++) Run(_endRunning[i]);
        _endRunning.Clear();
        RunPosted();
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
