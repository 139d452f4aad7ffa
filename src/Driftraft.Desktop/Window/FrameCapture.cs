using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// The draws of one frame as the renderer sent them (meshes, matrices, surface values, cull
/// modes, the water, the camera and light), so a bare loop can send exactly the same to Raylib
/// and the cost of the renderer's own work can be told apart from the drawing.
/// </summary>
internal sealed class FrameCapture
{
    public readonly record struct Draw(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Vector4 Tint, Vector4 Emission, bool Unlit, int Cull);

    /// <summary>No face culling; culling the engine's back faces (rlgl's front mode); as set before.</summary>
    public const int CullNone = -1, CullEngineBack = 0;

    public Matrix4x4 View { get; set; }
    public Matrix4x4 Projection { get; set; }
    public FrameLighting Light { get; set; }
    public Raylib_cs.Color Clear { get; set; }
    public Raylib_cs.Color SkyTop { get; set; }
    public Raylib_cs.Color SkyBottom { get; set; }

    /// <summary>Static chunks, then (after <see cref="WaterAt"/>) the meshes, in drawing order.</summary>
    public List<Draw> Draws { get; } = new();

    public int WaterAt { get; set; }
    public List<WaterSurface> Water { get; } = new();
    public float Time { get; set; }
}
