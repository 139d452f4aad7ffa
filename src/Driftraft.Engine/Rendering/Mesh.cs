using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Triangle geometry in local space: positions, normals, optional per-vertex colours, and one index
/// list per submesh (submesh i is drawn with material slot i). Triangles are wound clockwise as seen
/// from their front, so the face normal is <c>Cross(b − a, c − a)</c> in this left-handed world.
/// <see cref="Version"/> changes whenever the data changes, so the window knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[]? _colors;
    private int[][] _submeshes = Array.Empty<int[]>();

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Empty when the mesh has no vertex colours (the material colour alone then applies).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors is not null;
    public int VertexCount => _positions.Length;
    public int SubmeshCount => _submeshes.Length;

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _submeshes) n += s.Length / 3;
            return n;
        }
    }

    public ReadOnlySpan<int> GetIndices(int submesh) => _submeshes[submesh];

    /// <summary>Replaces all data. The arrays are taken over, not copied.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Color[]? colors, int[][] submeshes)
    {
        if (normals.Length != positions.Length) throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {positions.Length} positions.");
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {positions.Length} positions.");
        for (var s = 0; s < submeshes.Length; s++)
        {
            var indices = submeshes[s];
            if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': submesh {s} has {indices.Length} indices, not whole triangles.");
            foreach (var i in indices)
                if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Mesh '{Name}': submesh {s} refers to vertex {i} of {positions.Length}.");
        }
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _submeshes = submeshes;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _positions[0];
        var max = _positions[0];
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
