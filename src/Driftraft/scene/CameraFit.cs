using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Frames the course for any window shape from 1 : 3 to 3 : 1. Narrower than a phone's 9 : 16,
/// the vertical field of view widens so the horizontal one stays as it is at 9 : 16 (both banks
/// in view). Wider than square, the view widens only with the square root of the shape, so the
/// river and the raft keep a fair share of the width; where that view gets too shallow for the
/// raft (wider than about 2 : 1) the camera tilts down just enough to keep it in, the course
/// ahead above it. In a window taller than about 1 : 2 the widened view would reach over the
/// horizon, past the end of the course and its banks: the camera tilts down so the top of the
/// view stays on the water.
/// </summary>
public sealed class CameraFit : Component, IFrameUpdate
{
    public const float NarrowestAspect = 9f / 16f;

    /// <summary>How far below the view's middle the raft's near edge lies without a tilt (degrees), and how far from the view's bottom it is kept at least.</summary>
    public const float RaftNearEdgeBelow = 17.5f;
    public const float RaftMargin = 1.5f;

    /// <summary>How far below the horizon the top of the view stays at least (degrees).</summary>
    public const float TopBelowHorizon = 8f;

    public Camera camera = null!;
    public float fieldOfView = 50;

    private Quaternion _rotation;
    private float _pitch;

    /// <summary>How far the camera is tilted down now, in degrees.</summary>
    public float Tilt { get; private set; }

    protected override void Awake()
    {
        _rotation = camera.Transform.Rotation;
        _pitch = MathF.Asin(-Vector3.Transform(Vector3.UnitZ, _rotation).Y) / Rotations.Deg2Rad;
        Fit();
    }

    void IFrameUpdate.Update() => Fit();

    private void Fit()
    {
        var aspect = camera.Aspect;
        var halfTan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        if (aspect < NarrowestAspect) halfTan *= NarrowestAspect / aspect;
        else if (aspect > 1) halfTan /= MathF.Sqrt(aspect);
        var half = MathF.Atan(halfTan) / Rotations.Deg2Rad;
        camera.FieldOfView = 2 * half;

        var tilt = MathF.Max(0, MathF.Max(RaftNearEdgeBelow + RaftMargin - half, half + TopBelowHorizon - _pitch));
        if (tilt == Tilt) return;
        Tilt = tilt;
        camera.Transform.Rotation = _rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * Rotations.Deg2Rad);
    }
}
