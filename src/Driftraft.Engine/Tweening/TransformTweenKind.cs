namespace Driftraft.Engine;

/// <summary>Which of a transform's values a <see cref="TransformTween"/> animates.</summary>
internal enum TransformTweenKind
{
    LocalPosition,
    Position,
    LocalPositionY,
    LocalScale,
    Rotation,
    LocalRotation,
}
