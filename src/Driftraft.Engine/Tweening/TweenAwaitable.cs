using System.Runtime.CompilerServices;

namespace Driftraft.Engine;

/// <summary>
/// A tween that can only be awaited: its object goes back to a pool when it stops, so a sequence
/// that steps through many of them allocates nothing. The await ends when the tween finishes, is
/// cancelled or its target is destroyed; it never throws.
/// </summary>
public readonly struct TweenAwaitable : ICriticalNotifyCompletion
{
    private readonly Tween _tween;
    private readonly int _generation;

    internal TweenAwaitable(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    public TweenAwaitable GetAwaiter() => this;

    // A later use of the pooled object means this one is long over.
    public bool IsCompleted => _tween.Generation != _generation || !_tween.IsActive;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        if (IsCompleted) continuation();
        else _tween.AddContinuation(continuation);
    }
}
