using Driftraft.Engine;

namespace Game;

/// <summary>Keeps the water plane under the camera, so a finite plane covers a course of any length.</summary>
public sealed class FollowCameraOnWater : Component, IFrameUpdate
{
    void IFrameUpdate.Update()
    {
        var camera = Camera.Main(Host);
        if (camera is null) return;
        var p = camera.Transform.Position;
        // Whole units only, so the waves (drawn in world space) do not appear to slide.
        Transform.Position = Transform.Position with { X = MathF.Round(p.X), Z = MathF.Round(p.Z) + 40 };
    }
}
