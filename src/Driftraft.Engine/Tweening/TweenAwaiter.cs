using System.Runtime.CompilerServices;

namespace Driftraft.Engine;

/// <summary>Awaits a tween until it stops for any reason; never throws.</summary>
public readonly struct TweenAwaiter : ICriticalNotifyCompletion
{
    private readonly Tween _tween;

    internal TweenAwaiter(Tween tween) => _tween = tween;

    public bool IsCompleted => !_tween.IsActive;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => _tween.AddContinuation(continuation);

    public void UnsafeOnCompleted(Action continuation) => _tween.AddContinuation(continuation);
}
