using System.Numerics;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// Uploads merged static geometry in pieces of at most <see cref="MaxIndexedVertices"/> vertices
    /// (16-bit indices), keeping triangles whole.
    /// </summary>
    public static void UploadPieces(StaticGeometry geometry, List<GpuMesh> into)
    {
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var colors = geometry.Colors;
        var all = geometry.Indices;
        if (all.Length == 0) return;
        if (positions.Length <= MaxIndexedVertices && InFirstUseOrder(all, positions.Length))
        {
            // The corners already stand in the order of their first use: one piece, as it is.
            var indices = new ushort[all.Length];
            for (var k = 0; k < indices.Length; k++) indices[k] = (ushort)all[k];
            into.Add(Upload(positions, normals, colors, indices));
            return;
        }
        var pp = new List<Vector3>();
        var pn = new List<Vector3>();
        var pc = new List<uint>();
        var pi = new List<ushort>();
        var local = new Dictionary<int, ushort>();
        for (var t = 0; t < all.Length; t += 3)
        {
            if (pp.Count + 3 > MaxIndexedVertices) Flush(into, pp, pn, pc, pi, local);
            for (var k = 0; k < 3; k++)
            {
                var v = all[t + k];
                if (!local.TryGetValue(v, out var li))
                {
                    li = (ushort)pp.Count;
                    local[v] = li;
                    pp.Add(positions[v]);
                    pn.Add(normals[v]);
                    pc.Add(colors[v]);
                }
                pi.Add(li);
            }
        }
        Flush(into, pp, pn, pc, pi, local);
    }

    private static void Flush(List<GpuMesh> into, List<Vector3> pp, List<Vector3> pn, List<uint> pc, List<ushort> pi, Dictionary<int, ushort> local)
    {
        if (pp.Count == 0) return;
        into.Add(Upload(CollectionsMarshal.AsSpan(pp), CollectionsMarshal.AsSpan(pn), CollectionsMarshal.AsSpan(pc), CollectionsMarshal.AsSpan(pi)));
        pp.Clear();
        pn.Clear();
        pc.Clear();
        pi.Clear();
        local.Clear();
    }

    /// <summary>Every corner is used, and each first used after all corners before it (as a chunk's corners are).</summary>
    private static bool InFirstUseOrder(ReadOnlySpan<int> indices, int corners)
    {
        var next = 0;
        foreach (var v in indices)
        {
            if (v > next) return false;
            if (v == next) next++;
        }
        return next == corners;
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
