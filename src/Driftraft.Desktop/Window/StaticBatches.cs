using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// Static geometry (renderers marked <see cref="MeshRenderer.IsStatic"/>, opaque and lit) merged
/// in world space with the slot colours baked into the vertices, in a three-level grid over the
/// ground plan: full detail in cells of <see cref="CellSize"/>, coarse copies in cells twice and
/// four times as wide. Near the camera the full cells are drawn, further away ever fewer and
/// coarser pieces, so thousands of backdrop rocks cost a few dozen draws. Everything is culled by
/// the camera's frustum, and rebuilt only when the static renderers change.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public const float CellSize = 8f;

    /// <summary>Distance from the camera past which level 1 and level 2 replace the finer level.</summary>
    public static readonly float[] LevelDistances = { 9f, 30f };

    /// <summary>World grid of level 1: vertices in one cell meet, so each rock keeps a few facets; finer in height, so shapes keep their relief.</summary>
    public static readonly Vector3 Level1WorldCell = new(1.6f, 0.45f, 1.6f);

    /// <summary>World grid of level 2: whole neighbourhoods of rocks melt into one rough shape.</summary>
    public static readonly Vector3 Level2WorldCell = new(4.5f, 0.9f, 4.5f);

    private static readonly Comparison<(float Distance, Node Node)> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly List<Node> _roots = new();
    private readonly List<(float Distance, Node Node)> _visible = new();
    private int _signature;
    private int _builtCount = -1;

    public int RendererCount { get; private set; }
    public int CellCount { get; private set; }
    public int Rebuilds { get; private set; }
    public int Triangles { get; private set; }
    public int[] LevelTriangles { get; } = new int[3];
    public long[] LevelDrawn { get; } = new long[3];
    public double LastBuildMilliseconds { get; private set; }
    public int DrawnPieces { get; private set; }
    public int DrawnTriangles { get; private set; }

    /// <summary>Whether <paramref name="renderer"/> can be merged: static, with a mesh of 16-bit size, every slot opaque and lit.</summary>
    public static bool Accepts(MeshRenderer renderer)
    {
        if (!renderer.IsStatic || renderer.Mesh is null || renderer.Mesh.VertexCount > GpuMesh.MaxIndexedVertices) return false;
        foreach (var m in renderer.Materials)
            if (m is null || m.Transparent || m.Unlit) return false;
        return true;
    }

    /// <summary>Rebuilds when the static renderers differ from the last build.</summary>
    public void Update(List<MeshRenderer> statics)
    {
        var signature = Signature(statics);
        if (signature == _signature && statics.Count == _builtCount) return;
        _signature = signature;
        _builtCount = statics.Count;
        Rebuild(statics);
    }

    /// <summary>
    /// Draws what the camera can see, none past <paramref name="maxDistance"/>, nearest first: the
    /// backdrop is rows of rocks one behind the other, and front to back lets the depth test skip
    /// the hidden ones before they are shaded.
    /// </summary>
    public void Draw(in Frustum frustum, Vector3 eye, float maxDistance, LitShader shader)
    {
        DrawnPieces = 0;
        DrawnTriangles = 0;
        if (_roots.Count == 0) return;
        _visible.Clear();
        foreach (var root in _roots) Select(root, frustum, eye, maxDistance);
        _visible.Sort(NearFirst);
        shader.SetSurface(Vector4.One, Vector4.Zero, unlit: false);
        var identity = Projection.ToRaylib(Matrix4x4.Identity);
        foreach (var (_, node) in _visible)
        {
            DrawnTriangles += node.Triangles;
            LevelDrawn[node.Level] += node.Triangles;
            foreach (var piece in node.Pieces)
            {
                DrawnPieces++;
                Raylib.DrawMesh(piece.Mesh, shader.Material, identity);
            }
        }
    }

    private void Select(Node node, in Frustum frustum, Vector3 eye, float maxDistance)
    {
        var distance = Vector3.Distance(node.Bounds.ClosestPoint(eye), eye);
        if (distance > maxDistance || !frustum.Intersects(node.Bounds)) return;
        if (node.Level == 0 || distance > LevelDistances[node.Level - 1])
        {
            _visible.Add((distance, node));
            return;
        }
        foreach (var child in node.Children) Select(child, frustum, eye, maxDistance);
    }

    private static int Signature(List<MeshRenderer> statics)
    {
        var hash = new HashCode();
        foreach (var r in statics)
        {
            hash.Add(RuntimeHelpers.GetHashCode(r));
            hash.Add(RuntimeHelpers.GetHashCode(r.Mesh));
            hash.Add(r.Mesh!.Version);
            hash.Add(r.Transform.Version);
            hash.Add(r.OverrideVersion);
            for (var s = 0; s < r.SlotCount; s++) hash.Add(r.GetEffectiveColor(s));
        }
        return hash.ToHashCode();
    }

    private void Rebuild(List<MeshRenderer> statics)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Release();
        Rebuilds++;
        RendererCount = statics.Count;

        var cells = new Dictionary<(int, int), List<MeshRenderer>>();
        foreach (var r in statics)
        {
            var center = r.Bounds.Center;
            var key = ((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
            list.Add(r);
        }
        CellCount = cells.Count;

        // Level 2 cells hold 2 × 2 level 1 cells, each holding 2 × 2 full cells.
        var level1 = Group(cells.Keys);
        var level2 = Group(level1.Keys);
        foreach (var keys1 in level2.Values)
        {
            var root = new Node(2);
            foreach (var key1 in keys1)
            {
                var node = new Node(1);
                foreach (var key0 in level1[key1])
                {
                    var leaf = new Node(0);
                    leaf.Upload(Build(cells[key0]));
                    node.Children.Add(leaf);
                    Triangles += leaf.Triangles;
                }
                node.Upload(Build(node.Children.SelectMany(l => l.Renderers!)).ClusterInWorld(Level1WorldCell));
                LevelTriangles[1] += node.Triangles;
                root.Children.Add(node);
            }
            root.Upload(Build(root.Children.SelectMany(n => n.Renderers!)).ClusterInWorld(Level2WorldCell));
            LevelTriangles[2] += root.Triangles;
            _roots.Add(root);
        }
        foreach (var root in _roots) root.DropSources();
        LastBuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static Dictionary<(int, int), List<(int, int)>> Group(IEnumerable<(int, int)> keys)
    {
        var groups = new Dictionary<(int, int), List<(int, int)>>();
        foreach (var key in keys)
        {
            var parent = (key.Item1 >> 1, key.Item2 >> 1);
            if (!groups.TryGetValue(parent, out var list)) groups[parent] = list = new();
            list.Add(key);
        }
        return groups;
    }

    /// <summary>The renderers' meshes where they stand, in their slot colours.</summary>
    private static Geometry Build(IEnumerable<MeshRenderer> renderers)
    {
        var g = new Geometry { Renderers = renderers as List<MeshRenderer> ?? renderers.ToList() };
        foreach (var r in g.Renderers) g.Append(r);
        return g;
    }

    private void Release()
    {
        foreach (var root in _roots) root.Dispose();
        _roots.Clear();
        Triangles = 0;
        CellCount = 0;
        Array.Clear(LevelTriangles);
    }

    public void Dispose() => Release();

    /// <summary>A cell of one level: its GPU pieces and the finer cells it stands for.</summary>
    private sealed class Node(int level) : IDisposable
    {
        public int Level { get; } = level;
        public Bounds Bounds { get; set; }
        public List<GpuMesh> Pieces { get; } = new();
        public List<Node> Children { get; } = new();
        public int Triangles { get; private set; }

        /// <summary>The renderers behind the cell, kept while the coarser levels are built.</summary>
        public List<MeshRenderer>? Renderers { get; private set; }

        public void Upload(Geometry g)
        {
            Triangles = g.TriangleCount;
            Bounds = g.Bounds;
            Renderers = g.Renderers;
            g.UploadTo(Pieces);
        }

        public void DropSources()
        {
            Renderers = null;
            foreach (var c in Children) c.DropSources();
        }

        public void Dispose()
        {
            foreach (var p in Pieces) p.Dispose();
            Pieces.Clear();
            foreach (var c in Children) c.Dispose();
        }
    }

    /// <summary>World-space triangles on the CPU: positions, normals, packed colours, indices.</summary>
    private sealed class Geometry
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<uint> _c = new();
        private readonly List<int> _i = new();
        private int[] _remap = Array.Empty<int>();
        private bool _hasBounds;
        private Bounds _bounds;

        public Bounds Bounds => _bounds;
        public int TriangleCount => _i.Count / 3;

        public List<MeshRenderer>? Renderers { get; set; }

        public void Append(MeshRenderer r)
        {
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            var colors = mesh.Colors;
            Encapsulate(r.Bounds);
            var slots = Math.Min(mesh.SubmeshCount, r.SlotCount);
            if (_remap.Length < mesh.VertexCount) _remap = new int[mesh.VertexCount];
            for (var s = 0; s < slots; s++)
            {
                var indices = mesh.GetIndices(s);
                if (indices.Length == 0) continue;
                var tint = r.GetEffectiveColor(s);
                Array.Fill(_remap, -1, 0, mesh.VertexCount);
                foreach (var i in indices)
                {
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
        /// level cheap; from that far they read as one rocky shore.
        /// </summary>
        public Geometry ClusterInWorld(Vector3 cell)
        {
            var clusterOf = new Dictionary<(int, int, int), int>();
            var sums = new List<Vector3>();
            var counts = new List<int>();
            var colours = new List<uint>();
            var vertexCluster = new int[_p.Count];
            for (var v = 0; v < _p.Count; v++)
            {
                var p = _p[v];
                var key = ((int)MathF.Floor(p.X / cell.X), (int)MathF.Floor(p.Y / cell.Y), (int)MathF.Floor(p.Z / cell.Z));
                if (!clusterOf.TryGetValue(key, out var id))
                {
                    id = sums.Count;
                    clusterOf[key] = id;
                    sums.Add(Vector3.Zero);
                    counts.Add(0);
                    colours.Add(_c[v]);
                }
                sums[id] += p;
                counts[id]++;
                vertexCluster[v] = id;
            }

            var result = new Geometry { _bounds = _bounds, _hasBounds = _hasBounds, Renderers = Renderers };
            var seen = new HashSet<(int, int, int)>();
            for (var t = 0; t < _i.Count; t += 3)
            {
                int a = vertexCluster[_i[t]], b = vertexCluster[_i[t + 1]], c = vertexCluster[_i[t + 2]];
                if (a == b || b == c || a == c || !seen.Add(Sorted(a, b, c))) continue;
                var pa = sums[a] / counts[a];
                var pb = sums[b] / counts[b];
                var pc = sums[c] / counts[c];
                var normal = Vector3.Cross(pb - pa, pc - pa);
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                if (Vector3.Dot(normal, _n[_i[t]] + _n[_i[t + 1]] + _n[_i[t + 2]]) < 0) normal = -normal;
                var colour = colours[a];
                foreach (var q in stackalloc[] { pa, pb, pc })
                {
                    result._i.Add(result._p.Count);
                    result._p.Add(q);
                    result._n.Add(normal);
                    result._c.Add(colour);
                }
            }
            return result;
        }

        private static (int, int, int) Sorted(int a, int b, int c)
        {
            if (a > b) (a, b) = (b, a);
            if (b > c) (b, c) = (c, b);
            if (a > b) (a, b) = (b, a);
            return (a, b, c);
        }

        /// <summary>Uploads in pieces of at most 65536 vertices (16-bit indices), keeping triangles whole.</summary>
        public void UploadTo(List<GpuMesh> into)
        {
            var pp = new List<Vector3>();
            var pn = new List<Vector3>();
            var pc = new List<uint>();
            var pi = new List<ushort>();
            var local = new Dictionary<int, ushort>();
            for (var t = 0; t < _i.Count; t += 3)
            {
                if (pp.Count + 3 > GpuMesh.MaxIndexedVertices) Flush();
                for (var k = 0; k < 3; k++)
                {
                    var v = _i[t + k];
                    if (!local.TryGetValue(v, out var li))
                    {
                        li = (ushort)pp.Count;
                        local[v] = li;
                        pp.Add(_p[v]);
                        pn.Add(_n[v]);
                        pc.Add(_c[v]);
                    }
                    pi.Add(li);
                }
            }
            Flush();

            void Flush()
            {
                if (pp.Count == 0) return;
                into.Add(GpuMesh.Upload(CollectionsMarshal.AsSpan(pp), CollectionsMarshal.AsSpan(pn), CollectionsMarshal.AsSpan(pc), CollectionsMarshal.AsSpan(pi)));
                pp.Clear();
                pn.Clear();
                pc.Clear();
                pi.Clear();
                local.Clear();
            }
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
}
