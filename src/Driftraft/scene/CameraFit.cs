using Driftraft.Engine;

namespace Game;

/// <summary>
/// Keeps the raft and both banks in view in windows narrower than a phone's 9 : 16: below that
/// shape the vertical field of view widens so the horizontal one stays as it is at 9 : 16. Wider
/// windows keep the vertical field and see more of the shore at the sides.
/// </summary>
public sealed class CameraFit : Component, IFrameUpdate
{
    public const float NarrowestAspect = 9f / 16f;

    public Camera camera = null!;
    public float fieldOfView = 50;

    protected override void Awake() => Fit();

    void IFrameUpdate.Update() => Fit();

    private void Fit()
    {
        var aspect = camera.Aspect;
        if (aspect >= NarrowestAspect)
        {
            camera.FieldOfView = fieldOfView;
            return;
        }
        var halfTan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad) * NarrowestAspect / aspect;
        camera.FieldOfView = 2 * MathF.Atan(halfTan) / Rotations.Deg2Rad;
    }
}
