using System.Numerics;

namespace Driftraft.Desktop;

/// <summary>The light and haze of one drawn frame, shared by every shader.</summary>
internal readonly record struct FrameLighting(
    Vector3 Direction,
    Vector3 Color,
    Vector3 Ambient,
    Vector3 ViewPosition,
    Vector3 FogColor,
    Vector2 FogRange);
