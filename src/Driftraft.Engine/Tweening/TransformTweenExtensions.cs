using System.Numerics;

namespace Driftraft.Engine;

/// <summary>Tweens of a transform; each stops when the transform's object is destroyed.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, to, duration).SetLink(transform.SceneObject);

    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To(() => transform.Position, v => transform.Position = v, to, duration).SetLink(transform.SceneObject);

    /// <summary>Moves only the local height; the other coordinates stay free for others to change.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float y, float duration) =>
        Tweens(transform).To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, duration)
            .SetLink(transform.SceneObject);

    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, to, duration).SetLink(transform.SceneObject);

    /// <summary>World rotation, the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        Tweens(transform).To(() => transform.Rotation, v => transform.Rotation = v, to, duration).SetLink(transform.SceneObject);

    /// <summary>World rotation to Euler angles in degrees, the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerAngles, float duration) =>
        transform.TweenRotation(Rotations.Euler(eulerAngles), duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration) =>
        Tweens(transform).To(() => transform.LocalRotation, v => transform.LocalRotation = v, to, duration).SetLink(transform.SceneObject);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerAngles, float duration) =>
        transform.TweenLocalRotation(Rotations.Euler(eulerAngles), duration);

    private static TweenRunner Tweens(Transform transform) => transform.SceneObject.Host.Tweens;
}
