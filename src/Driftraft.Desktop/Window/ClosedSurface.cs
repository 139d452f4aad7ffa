using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>Whether a mesh closes up: seen from outside, only its front faces can ever show.</summary>
internal static class ClosedSurface
{
    /// <summary>
    /// True when every edge, taken by its corner positions, is crossed once in each direction:
    /// the triangles form closed shells, consistently wound (flat-shaded meshes repeat their
    /// corners, so vertices are matched by position, not index).
    /// </summary>
    public static bool IsClosed(Mesh mesh)
    {
        var positions = mesh.Positions;
        var edges = new Dictionary<(Vector3 From, Vector3 To), int>();
        var any = false;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            for (var t = 0; t < indices.Length; t += 3)
            {
                any = true;
                for (var k = 0; k < 3; k++)
                {
                    var edge = (positions[indices[t + k]], positions[indices[t + (k + 1) % 3]]);
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
                }
            }
        }
        foreach (var ((from, to), count) in edges)
            if (count != 1 || !edges.TryGetValue((to, from), out var back) || back != 1) return false;
        return any;
    }
}
