namespace Driftraft.Engine;

/// <summary>A tween of one value between a captured start and an end, through an interpolation.</summary>
internal sealed class ValueTween<T> : Tween
{
    private T _start;
    private T _end;
    private Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;

    public ValueTween(TweenRunner runner, T start, T end, Action<T> setter, Func<T, T, float, T> interpolate, float duration)
        : base(runner, duration)
    {
        _start = start;
        _end = end;
        _setter = setter;
        _interpolate = interpolate;
    }

    /// <summary>Made afresh from <paramref name="start"/> to <paramref name="end"/>, with every setting at its default.</summary>
    internal void Reuse(T start, T end, Action<T> setter, float duration)
    {
        (_start, _end, _setter) = (start, end, setter);
        Restart(duration);
    }

    // The ends are written as given so that the last frame lands exactly on the end value.
    private protected override void Apply(float t) => _setter(t == 0f ? _start : t == 1f ? _end : _interpolate(_start, _end, t));
}
