using System.Runtime.CompilerServices;

namespace Driftraft.Engine;

/// <summary>
/// A wait on the frame loop: the next frame, the end of the frame or a delay. A struct that is its
/// own awaiter and hands the continuation to the loop, so awaiting it allocates nothing.
/// When its token was cancelled the await ends at the next check and throws
/// <see cref="OperationCanceledException"/>, as the framework's own waits do.
/// </summary>
public readonly struct FrameAwaitable : ICriticalNotifyCompletion
{
    private readonly FrameScheduler? _scheduler;
    private readonly FrameWaitKind _kind;
    private readonly long _due;
    private readonly CancellationToken _token;

    internal FrameAwaitable(FrameScheduler scheduler, FrameWaitKind kind, long due, CancellationToken token)
    {
        _scheduler = scheduler;
        _kind = kind;
        _due = due;
        _token = token;
    }

    public FrameWaitKind Kind => _kind;

    public FrameAwaitable GetAwaiter() => this;

    public bool IsCompleted =>
        _scheduler is null || _token.IsCancellationRequested || _scheduler.IsExpired(_kind, _due);

    public void GetResult()
    {
        if (_token.IsCancellationRequested) throw new OperationCanceledException(_token);
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        if (_scheduler is null) continuation();
        else _scheduler.Enqueue(_kind, _due, _token, continuation);
    }
}
