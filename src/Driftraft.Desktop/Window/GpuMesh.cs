using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Driftraft.Desktop;

/// <summary>
/// Geometry on the GPU: positions, normals, byte colours and (for up to 65536 vertices, Raylib's
/// 16-bit index limit) triangle indices. Bigger pieces are sent as plain triangle lists.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    public const int MaxIndexedVertices = 65536;

    private RMesh _mesh;
    private bool _uploaded;

    private GpuMesh(RMesh mesh)
    {
        _mesh = mesh;
        _uploaded = true;
    }

    public RMesh Mesh => _mesh;
    public int VertexCount => _mesh.VertexCount;
    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>Uploads one piece. <paramref name="indices"/> may be empty for a triangle list.</summary>
    public static unsafe GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices)
    {
        var mesh = new RMesh
        {
            VertexCount = positions.Length,
            TriangleCount = indices.Length > 0 ? indices.Length / 3 : positions.Length / 3,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        positions.CopyTo(new Span<Vector3>(mesh.Vertices, positions.Length));
        normals.CopyTo(new Span<Vector3>(mesh.Normals, normals.Length));
        colors.CopyTo(new Span<uint>(mesh.Colors, colors.Length));
        if (indices.Length > 0)
        {
            mesh.AllocIndices();
            indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        }
        Raylib.UploadMesh(ref mesh, false);
        // The buffers live on the GPU now; the CPU copies would only double the memory. The
        // indices stay: drawing picks indexed or plain by whether the mesh has them.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        return new GpuMesh(mesh);
    }

    /// <summary>RGBA bytes in memory order, as Raylib's colour buffer wants them; channels above 1 are clipped.</summary>
    public static uint Pack(Engine.Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    public void Dispose()
    {
        if (!_uploaded) return;
        _uploaded = false;
        // Frees the GPU buffers and what is left of the CPU copies.
        Raylib.UnloadMesh(_mesh);
    }
}
