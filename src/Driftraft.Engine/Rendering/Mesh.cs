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
    private Bounds _bounds;
    private int _version;
    // What makes the data of a mesh made on first use; null once made (or for a mesh given its data).
    private Func<Mesh>? _make;

    public Mesh(string name = "mesh") => Name = name;

    /// <summary>
    /// A mesh whose data <paramref name="make"/> builds the first time anything reads it: a run
    /// that never draws (headless) never pays for models it does not look at.
    /// </summary>
    public static Mesh OnFirstUse(string name, Func<Mesh> make) => new(name) { _make = make };

    public string Name { get; set; }

    public int Version
    {
        get
        {
            Make();
            return _version;
        }
    }

    public Bounds Bounds
    {
        get
        {
            Make();
            return _bounds;
        }
    }

    public ReadOnlySpan<Vector3> Positions => Made._positions;
    public ReadOnlySpan<Vector3> Normals => Made._normals;

    /// <summary>Empty when the mesh has no vertex colours (the material colour alone then applies).</summary>
    public ReadOnlySpan<Color> Colors => Made._colors;

    public bool HasColors => Made._colors is not null;
    public int VertexCount => Made._positions.Length;
    public int SubmeshCount => Made._submeshes.Length;

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in Made._submeshes) n += s.Length / 3;
            return n;
        }
    }

    public ReadOnlySpan<int> GetIndices(int submesh) => Made._submeshes[submesh];

    private Mesh Made
    {
        get
        {
            Make();
            return this;
        }
    }

    private void Make()
    {
        if (Volatile.Read(ref _make) is not { } pending) return;
        // A mesh shared by the hosts of several threads (tests) is made once; the others wait for it.
        lock (pending)
        {
            if (_make is not { } make) return;
            var made = make();
            made.Make();
            _positions = made._positions;
            _normals = made._normals;
            _colors = made._colors;
            _submeshes = made._submeshes;
            _bounds = made._bounds;
            _version++;
            Volatile.Write(ref _make, null);
        }
    }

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
        _make = null;
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _submeshes = submeshes;
        RecalculateBounds();
        _version++;
    }

    private void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _positions[0];
        var max = _positions[0];
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }
}
