using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// A tween of one of a transform's own values: one object per tween, where a getter and a setter
/// over the transform would make three more (two delegates and the closure they share).
/// </summary>
internal sealed class TransformTween : Tween
{
    private Transform _transform = null!;
    private TransformTweenKind _kind;
    private Vector3 _start;
    private Vector3 _end;
    private Quaternion _startRotation;
    private Quaternion _endRotation;

    public TransformTween(TweenRunner runner, Transform transform, TransformTweenKind kind, Vector3 end, float duration)
        : base(runner, duration) => Aim(transform, kind, end);

    public TransformTween(TweenRunner runner, Transform transform, TransformTweenKind kind, Quaternion end, float duration)
        : base(runner, duration) => Aim(transform, kind, end);

    /// <summary>Made ahead for the runner's pool; <see cref="Reuse"/> hands it out.</summary>
    public TransformTween(TweenRunner runner)
        : base(runner)
    {
    }

    /// <summary>A pooled tween handed out again: as new, for another transform or value.</summary>
    public void Reuse(Transform transform, TransformTweenKind kind, Vector3 end, float duration)
    {
        Restart(duration);
        Aim(transform, kind, end);
    }

    private protected override void Released() => _transform = null!;

    private void Aim(Transform transform, TransformTweenKind kind, Vector3 end)
    {
        _transform = transform;
        _kind = kind;
        _start = kind switch
        {
            TransformTweenKind.LocalPosition => transform.LocalPosition,
            TransformTweenKind.Position => transform.Position,
            TransformTweenKind.LocalPositionY => new Vector3(transform.LocalPosition.Y, 0, 0),
            _ => transform.LocalScale,
        };
        _end = end;
    }

    private void Aim(Transform transform, TransformTweenKind kind, Quaternion end)
    {
        _transform = transform;
        _kind = kind;
        _startRotation = Quaternion.Normalize(kind == TransformTweenKind.Rotation ? transform.Rotation : transform.LocalRotation);
        _endRotation = Quaternion.Normalize(end);
    }

    // The ends are written as given so that the last frame lands exactly on the end value.
    private protected override void Apply(float t)
    {
        switch (_kind)
        {
            case TransformTweenKind.Rotation:
                _transform.Rotation = Rotation(t);
                return;
            case TransformTweenKind.LocalRotation:
                _transform.LocalRotation = Rotation(t);
                return;
            case TransformTweenKind.LocalPositionY:
                var y = t == 0f ? _start.X : t == 1f ? _end.X : _start.X + (_end.X - _start.X) * t;
                _transform.LocalPosition = _transform.LocalPosition with { Y = y };
                return;
        }
        var v = t == 0f ? _start : t == 1f ? _end : _start + (_end - _start) * t;
        switch (_kind)
        {
            case TransformTweenKind.LocalPosition: _transform.LocalPosition = v; break;
            case TransformTweenKind.Position: _transform.Position = v; break;
            default: _transform.LocalScale = v; break;
        }
    }

    private Quaternion Rotation(float t) => t == 0f ? _startRotation : t == 1f ? _endRotation : Quaternion.Slerp(_startRotation, _endRotation, t);
}
