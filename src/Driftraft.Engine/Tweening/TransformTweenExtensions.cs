using System.Numerics;

namespace Driftraft.Engine;

/// <summary>Tweens of a transform; each stops when the transform's object is destroyed.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TransformTweenKind.LocalPosition, to, duration);

    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TransformTweenKind.Position, to, duration);

    /// <summary>Moves only the local height; the other coordinates stay free for others to change.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float y, float duration) =>
        Start(transform, TransformTweenKind.LocalPositionY, new Vector3(y, 0, 0), duration);

    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TransformTweenKind.LocalScale, to, duration);

    /// <summary>World rotation, the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        Start(transform, TransformTweenKind.Rotation, to, duration);

    /// <summary>World rotation to Euler angles in degrees, the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerAngles, float duration) =>
        transform.TweenRotation(Rotations.Euler(eulerAngles), duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration) =>
        Start(transform, TransformTweenKind.LocalRotation, to, duration);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerAngles, float duration) =>
        transform.TweenLocalRotation(Rotations.Euler(eulerAngles), duration);

    /// <summary>
    /// <see cref="TweenLocalPosition"/> for a sequence that only awaits it: the same tween, linked
    /// to the object and stopped by <paramref name="token"/>, but nothing is allocated once its
    /// pool has filled.
    /// </summary>
    public static TweenAwaitable AwaitLocalPosition(this Transform transform, Vector3 to, float duration, Ease ease = Ease.OutQuad, CancellationToken token = default)
    {
        var tween = transform.SceneObject.Host.Tweens.Rent(transform, TransformTweenKind.LocalPosition, to, duration);
        tween.SetEase(ease).WithCancellation(token).SetLink(transform.SceneObject);
        return new TweenAwaitable(tween);
    }

    private static Tween Start(Transform transform, TransformTweenKind kind, Vector3 to, float duration)
    {
        var runner = transform.SceneObject.Host.Tweens;
        return runner.Add(new TransformTween(runner, transform, kind, to, duration)).SetLink(transform.SceneObject);
    }

    private static Tween Start(Transform transform, TransformTweenKind kind, Quaternion to, float duration)
    {
        var runner = transform.SceneObject.Host.Tweens;
        return runner.Add(new TransformTween(runner, transform, kind, to, duration)).SetLink(transform.SceneObject);
    }
}
