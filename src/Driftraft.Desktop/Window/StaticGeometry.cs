using System.Numerics;
using System.Runtime.InteropServices;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// World-space triangles of merged static renderers on the CPU: positions, normals, packed colours,
/// indices (<see cref="GpuMesh.UploadPieces"/> sends them to the GPU). Triangles are kept wound clockwise from their front, as the engine's meshes are, so
/// the window can cull back faces of geometry that is closed.
/// </summary>
internal sealed class StaticGeometry
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<uint> _c = new();
    private readonly List<int> _i = new();
    private int[] _remap = Array.Empty<int>();
    private bool _hasBounds;
    private Bounds _bounds;

    /// <summary>The renderers' boxes together (for a chunk: the box of its own corners).</summary>
    public Bounds Bounds => _bounds;

    public int TriangleCount => _i.Count / 3;

    // What the upload reads (see GpuMesh.UploadPieces): corners, their normals and packed colours, and three indices a triangle.
    internal ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_p);
    internal ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_n);
    internal ReadOnlySpan<uint> Colors => CollectionsMarshal.AsSpan(_c);
    internal ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_i);

    /// <summary>The corners of triangle <paramref name="t"/>, front clockwise.</summary>
    public (Vector3 A, Vector3 B, Vector3 C) Triangle(int t) => (_p[_i[t * 3]], _p[_i[t * 3 + 1]], _p[_i[t * 3 + 2]]);

    /// <summary>Every source mesh closes up, so no back face can show and the back faces can be culled.</summary>
    public bool Closed { get; private set; } = true;

    /// <summary>The renderers' meshes where they stand, in their slot colours; <paramref name="isClosed"/> tells which meshes close up.</summary>
    public static StaticGeometry Build(IEnumerable<MeshRenderer> renderers, Func<Mesh, bool> isClosed) =>
        Build(renderers.Select(r => StaticSource.Of(r, isClosed)).ToList());

    /// <summary>The sources' meshes where they stand; touches no scene object, so it may run off the game thread.</summary>
    public static StaticGeometry Build(IReadOnlyList<StaticSource> sources)
    {
        var g = new StaticGeometry();
        var vertices = 0;
        var indices = 0;
        foreach (var s in sources)
        {
            vertices += s.Mesh.VertexCount;
            for (var slot = 0; slot < s.Tints.Length; slot++) indices += s.Mesh.GetIndices(slot).Length;
        }
        g.Reserve(vertices, indices);
        foreach (var s in sources)
        {
            g.Append(s);
            g.Closed &= s.Closed;
        }
        return g;
    }

    private void Reserve(int vertices, int indices)
    {
        _p.Capacity = vertices;
        _n.Capacity = vertices;
        _c.Capacity = vertices;
        _i.Capacity = indices;
    }

    private void Append(in StaticSource source)
    {
        var mesh = source.Mesh;
        var world = source.World;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring placement turns the winding over; put it back so the fronts stay clockwise.
        var mirrored = world.GetDeterminant() < 0;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        Encapsulate(source.Bounds);
        if (_remap.Length < mesh.VertexCount) _remap = new int[mesh.VertexCount];
        for (var s = 0; s < source.Tints.Length; s++)
        {
            var indices = mesh.GetIndices(s);
            if (indices.Length == 0) continue;
            var tint = source.Tints[s];
            Array.Fill(_remap, -1, 0, mesh.VertexCount);
            for (var t = 0; t < indices.Length; t += 3)
                for (var k = 0; k < 3; k++)
                {
                    var i = indices[t + (mirrored && k > 0 ? 3 - k : k)];
                    if (_remap[i] < 0)
                    {
                        _remap[i] = _p.Count;
                        _p.Add(Vector3.Transform(positions[i], world));
                        _n.Add(Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix)));
                        _c.Add(GpuMesh.Pack(colors.IsEmpty ? tint : colors[i] * tint));
                    }
                    _i.Add(_remap[i]);
                }
        }
    }

    /// <summary>
    /// Vertex clustering on a world grid: vertices in one cell meet at their mean, triangles
    /// that collapse are dropped. Neighbouring rocks merge, which is what makes the far
    /// level cheap; from that far they read as one rocky shore. A thin part flattens into two
    /// faces back to back; both stay, so the merged shore still closes up and culling its back
    /// faces opens no holes.
    /// </summary>
    public StaticGeometry ClusterInWorld(Vector3 cell) => ClusterInWorld([this], cell);

    /// <summary>
    /// <see cref="ClusterInWorld(Vector3)"/> over several geometries taken one after the other, as
    /// if they were one: the coarse levels reuse the finer level's world-space corners instead of
    /// placing every renderer again.
    /// </summary>
    public static StaticGeometry ClusterInWorld(IReadOnlyList<StaticGeometry> parts, Vector3 cell)
    {
        var vertices = 0;
        var triangles = 0;
        foreach (var part in parts)
        {
            vertices += part._p.Count;
            triangles += part.TriangleCount;
        }
        var clusterOf = new Dictionary<long, int>(vertices / 4);
        var sums = new List<Vector3>();
        var counts = new List<int>();
        var colours = new List<uint>();
        var vertexCluster = new int[vertices];
        var result = new StaticGeometry();
        var first = 0;
        foreach (var part in parts)
        {
            result.Encapsulate(part);
            result.Closed &= part.Closed;
            var positions = part._p;
            for (var v = 0; v < positions.Count; v++)
            {
                var p = positions[v];
                var key = CellKey((int)MathF.Floor(p.X / cell.X), (int)MathF.Floor(p.Y / cell.Y), (int)MathF.Floor(p.Z / cell.Z));
                if (!clusterOf.TryGetValue(key, out var id))
                {
                    id = sums.Count;
                    clusterOf[key] = id;
                    sums.Add(Vector3.Zero);
                    counts.Add(0);
                    colours.Add(part._c[v]);
                }
                sums[id] += p;
                counts[id]++;
                vertexCluster[first + v] = id;
            }
            first += positions.Count;
        }

        var seen = new HashSet<(int, int, int)>(triangles / 4);
        first = 0;
        foreach (var part in parts)
        {
            var idx = part._i;
            var n = part._n;
            for (var t = 0; t < idx.Count; t += 3)
            {
                int a = vertexCluster[first + idx[t]], b = vertexCluster[first + idx[t + 1]], c = vertexCluster[first + idx[t + 2]];
                if (a == b || b == c || a == c || !seen.Add(Rotated(a, b, c))) continue;
                var pa = sums[a] / counts[a];
                var pb = sums[b] / counts[b];
                var pc = sums[c] / counts[c];
                var normal = Vector3.Cross(pb - pa, pc - pa);
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                var colour = colours[a];
                if (Vector3.Dot(normal, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) < 0) normal = -normal;
                result.AddTriangle(pa, pb, pc, normal, colour);
            }
            first += part._p.Count;
        }
        return result;
    }

    /// <summary>Three cell coordinates in one key; 21 bits each hold every grid the world can have.</summary>
    private static long CellKey(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>
    /// The triangles split by the square of ground (<paramref name="size"/> wide) their centre lies
    /// over, each part bounded by its own corners, so each can be culled alone.
    /// </summary>
    public List<StaticGeometry> SplitByGround(float size)
    {
        var parts = new Dictionary<(int, int), Part>();
        var order = new List<Part>();
        // Where each corner went: nearly every corner belongs to one part only (flat-shaded
        // meshes repeat their corners), so one slot a corner serves, and a part keeps the rest.
        var owner = new int[_p.Count];
        var ownerLocal = new int[_p.Count];
        Array.Fill(owner, -1);
        for (var t = 0; t < _i.Count; t += 3)
        {
            var centre = (_p[_i[t]] + _p[_i[t + 1]] + _p[_i[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(centre.X / size), (int)MathF.Floor(centre.Z / size));
            if (!parts.TryGetValue(key, out var part))
            {
                part = new Part(new StaticGeometry { Closed = Closed }, order.Count);
                parts[key] = part;
                order.Add(part);
            }
            for (var k = 0; k < 3; k++) part.Add(this, _i[t + k], owner, ownerLocal);
        }
        return order.ConvertAll(p => p.Finish());
    }

    /// <summary>A chunk being filled: its corners by their index in the whole, and the box around them.</summary>
    private sealed class Part(StaticGeometry into, int id)
    {
        private Dictionary<int, int>? _shared;
        private Vector3 _min = new(float.MaxValue);
        private Vector3 _max = new(float.MinValue);

        public void Add(StaticGeometry from, int v, int[] owner, int[] ownerLocal)
        {
            int local;
            if (owner[v] == id) local = ownerLocal[v];
            else if (owner[v] < 0)
            {
                local = Copy(from, v);
                owner[v] = id;
                ownerLocal[v] = local;
            }
            else
            {
                _shared ??= new Dictionary<int, int>();
                if (!_shared.TryGetValue(v, out local))
                {
                    local = Copy(from, v);
                    _shared[v] = local;
                }
            }
            into._i.Add(local);
        }

        private int Copy(StaticGeometry from, int v)
        {
            var local = into._p.Count;
            var p = from._p[v];
            into._p.Add(p);
            into._n.Add(from._n[v]);
            into._c.Add(from._c[v]);
            _min = Vector3.Min(_min, p);
            _max = Vector3.Max(_max, p);
            return local;
        }

        public StaticGeometry Finish()
        {
            into._bounds = Bounds.FromMinMax(_min, _max);
            into._hasBounds = true;
            return into;
        }
    }

    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, uint colour)
    {
        foreach (var q in stackalloc[] { a, b, c })
        {
            _i.Add(_p.Count);
            _p.Add(q);
            _n.Add(normal);
            _c.Add(colour);
        }
    }

    /// <summary>The triangle turned to start at its smallest corner: the same triangle either way round, but not its mirror.</summary>
    private static (int, int, int) Rotated(int a, int b, int c)
    {
        if (b < a && b < c) return (b, c, a);
        if (c < a && c < b) return (c, a, b);
        return (a, b, c);
    }

    private void Encapsulate(StaticGeometry other)
    {
        if (other._hasBounds) Encapsulate(other._bounds);
    }

    private void Encapsulate(Bounds b)
    {
        if (_hasBounds) _bounds.Encapsulate(b);
        else
        {
            _bounds = b;
            _hasBounds = true;
        }
    }
}
