using System.Numerics;

namespace Driftraft.Engine;

/// <summary>A wire box of <see cref="Size"/> around <see cref="Center"/> in the space of <see cref="Matrix"/> (local to world).</summary>
public readonly record struct WireBox(Matrix4x4 Matrix, Vector3 Center, Vector3 Size, Color Color)
{
    /// <summary>The 12 edges in world space, as pairs of corners.</summary>
    public void GetEdges(Span<(Vector3 A, Vector3 B)> edges)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        var h = Size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var local = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = Vector3.Transform(local, Matrix);
        }
        var n = 0;
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) edges[n++] = (c[i], c[i | bit]);
    }
}
