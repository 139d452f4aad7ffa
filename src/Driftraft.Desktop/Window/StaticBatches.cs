using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;
using Material = Driftraft.Engine.Material;
using Mesh = Driftraft.Engine.Mesh;

namespace Driftraft.Desktop;

/// <summary>
/// Static geometry (renderers marked <see cref="MeshRenderer.IsStatic"/>, opaque and lit) merged
/// in world space with the slot colours baked into the vertices, in a three-level grid over the
/// ground plan: full detail in cells of <see cref="CellSize"/>, coarse copies in cells twice and
/// four times as wide. Near the camera the full cells are drawn, further away ever fewer and
/// coarser pieces, so thousands of backdrop rocks cost a few dozen draws. Each cell is split in
/// chunks over smaller squares of ground, culled one by one by the camera's frustum: most of a
/// cell near the camera lies outside the view. Closed geometry is drawn with its back faces
/// culled. Everything is rebuilt only when the static renderers change.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public const float CellSize = 8f;

    /// <summary>Distance from the camera past which level 1 and level 2 replace the finer level.</summary>
    public static readonly float[] LevelDistances = { 9f, 30f };

    /// <summary>Cells are cut in this many chunks along each side, at every level.</summary>
    public const int ChunksAcross = 2;

    /// <summary>World grid of level 1: vertices in one cell meet, so each rock keeps a few facets; finer in height, so shapes keep their relief.</summary>
    public static readonly Vector3 Level1WorldCell = new(1.6f, 0.45f, 1.6f);

    /// <summary>World grid of level 2: whole neighbourhoods of rocks melt into one rough shape.</summary>
    public static readonly Vector3 Level2WorldCell = new(4.5f, 0.9f, 4.5f);

    // rlgl's cull modes.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private static readonly Comparison<(float Distance, StaticChunk Chunk)> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly List<StaticCell> _roots = new();
    private readonly List<(float Distance, StaticChunk Chunk)> _visible = new();
    private readonly List<(float Distance, StaticChunk Chunk)> _visibleTwoSided = new();
    private readonly Dictionary<Mesh, (int Version, bool Closed)> _closed = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _merged = new();
    private readonly List<(Mesh Mesh, int Version)> _meshes = new();
    private readonly List<(Material Material, int Version)> _materials = new();
    private int _builtVersion = -1;

    public int RendererCount { get; private set; }
    public int CellCount { get; private set; }
    public int Rebuilds { get; private set; }
    public int Triangles { get; private set; }
    public int[] LevelTriangles { get; } = new int[3];
    public long[] LevelDrawn { get; } = new long[3];
    public double LastBuildMilliseconds { get; private set; }
    public int DrawnPieces { get; private set; }
    public int DrawnTriangles { get; private set; }

    /// <summary>The static renderers that cannot be merged (see <see cref="Accepts"/>): drawn one by one, as moving ones are.</summary>
    public List<MeshRenderer> Unmerged { get; } = new();

    /// <summary>Whether <paramref name="renderer"/> can be merged: with a mesh of 16-bit size, every slot opaque and lit.</summary>
    public static bool Accepts(MeshRenderer renderer)
    {
        if (renderer.Mesh is null || renderer.Mesh.VertexCount > GpuMesh.MaxIndexedVertices) return false;
        foreach (var m in renderer.Materials)
            if (m is null || m.Transparent || m.Unlit) return false;
        return true;
    }

    /// <summary>
    /// Rebuilds when the static renderers changed since the last build: the world's
    /// <paramref name="version"/> moved on, or one of the few meshes and materials they use was edited.
    /// </summary>
    public void Update(IReadOnlyList<MeshRenderer> statics, int version)
    {
        if (version == _builtVersion && !SourcesEdited()) return;
        _builtVersion = version;
        _merged.Clear();
        Unmerged.Clear();
        foreach (var r in statics)
        {
            if (r.Mesh is null || r.SlotCount == 0) continue;
            (Accepts(r) ? _merged : Unmerged).Add(r);
        }
        NoteSources(statics);
        Rebuild(_merged);
    }

    private bool SourcesEdited()
    {
        foreach (var (mesh, v) in _meshes)
            if (mesh.Version != v) return true;
        foreach (var (material, v) in _materials)
            if (material.Version != v) return true;
        return false;
    }

    private void NoteSources(IReadOnlyList<MeshRenderer> statics)
    {
        _meshes.Clear();
        _materials.Clear();
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in statics)
        {
            if (r.Mesh is { } mesh && meshes.Add(mesh)) _meshes.Add((mesh, mesh.Version));
            foreach (var m in r.Materials)
                if (m is not null && materials.Add(m)) _materials.Add((m, m.Version));
        }
        foreach (var gone in _closed.Keys.Where(m => !meshes.Contains(m)).ToList()) _closed.Remove(gone);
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
        _visibleTwoSided.Clear();
        foreach (var root in _roots) Select(root, frustum, eye, maxDistance);
        shader.SetSurface(Vector4.One, Vector4.Zero, unlit: false);
        // The engine's fronts wind clockwise, which OpenGL calls back faces: culling its "front"
        // faces drops the engine's back faces, before the rasteriser sets them up.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        DrawChunks(_visible, shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        DrawChunks(_visibleTwoSided, shader);
    }

    private void DrawChunks(List<(float Distance, StaticChunk Chunk)> chunks, LitShader shader)
    {
        chunks.Sort(NearFirst);
        var identity = Projection.ToRaylib(Matrix4x4.Identity);
        foreach (var (_, chunk) in chunks)
        {
            DrawnTriangles += chunk.Triangles;
            foreach (var piece in chunk.Pieces)
            {
                DrawnPieces++;
                Raylib.DrawMesh(piece.Mesh, shader.Material, identity);
            }
        }
    }

    private void Select(StaticCell cell, in Frustum frustum, Vector3 eye, float maxDistance)
    {
        var distance = Distance(cell.Bounds, eye);
        if (distance > maxDistance || !frustum.Intersects(cell.Bounds)) return;
        if (cell.Level > 0 && distance <= LevelDistances[cell.Level - 1])
        {
            foreach (var child in cell.Children) Select(child, frustum, eye, maxDistance);
            return;
        }
        var into = cell.Closed ? _visible : _visibleTwoSided;
        foreach (var chunk in cell.Chunks)
        {
            var d = Distance(chunk.Bounds, eye);
            if (d > maxDistance || !frustum.Intersects(chunk.Bounds)) continue;
            into.Add((d, chunk));
            LevelDrawn[cell.Level] += chunk.Triangles;
        }
    }

    private static float Distance(Bounds bounds, Vector3 eye) => Vector3.Distance(bounds.ClosestPoint(eye), eye);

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
            var root = new StaticCell(2);
            foreach (var key1 in keys1)
            {
                var node = new StaticCell(1);
                foreach (var key0 in level1[key1])
                {
                    var leaf = new StaticCell(0);
                    leaf.Upload(Build(cells[key0]), ChunkSize(0));
                    node.Children.Add(leaf);
                    Triangles += leaf.Triangles;
                }
                node.Upload(Build(node.Children.SelectMany(l => l.Renderers!)).ClusterInWorld(Level1WorldCell), ChunkSize(1));
                LevelTriangles[1] += node.Triangles;
                root.Children.Add(node);
            }
            root.Upload(Build(root.Children.SelectMany(n => n.Renderers!)).ClusterInWorld(Level2WorldCell), ChunkSize(2));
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

    private static float ChunkSize(int level) => CellSize * (1 << level) / ChunksAcross;

    private StaticGeometry Build(IEnumerable<MeshRenderer> renderers) => StaticGeometry.Build(renderers, IsClosed);

    private bool IsClosed(Mesh mesh)
    {
        if (!_closed.TryGetValue(mesh, out var known) || known.Version != mesh.Version)
            _closed[mesh] = known = (mesh.Version, ClosedSurface.IsClosed(mesh));
        return known.Closed;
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
}
