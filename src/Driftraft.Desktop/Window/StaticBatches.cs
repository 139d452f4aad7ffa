using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;
using Material = Driftraft.Engine.Material;
using Mesh = Driftraft.Engine.Mesh;

namespace Driftraft.Desktop;

/// <summary>
/// Static geometry (renderers marked <see cref="MeshRenderer.IsStatic"/>, opaque and lit) in a
/// three-level grid over the ground plan: full detail in cells of <see cref="CellSize"/>, coarse
/// copies merged in world space (the slot colours baked into the vertices) in cells twice and four
/// times as wide. Near the camera the full cells are drawn, renderer by renderer from their shared
/// meshes (a world-space copy of every rock would cost most of the memory for the few drawn near),
/// further away ever fewer and coarser pieces, so thousands of backdrop rocks cost a few dozen draws. Each cell is split in
/// chunks over smaller squares of ground, culled one by one by the camera's frustum: most of a
/// cell near the camera lies outside the view. Closed geometry is drawn with its back faces
/// culled. Everything is rebuilt only when the static renderers change, on a thread of its own
/// while the renderers are drawn one by one.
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
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly List<(float Distance, MeshRenderer Renderer)> _near = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _nearTwoSided = new();
    private readonly Dictionary<Mesh, (int Version, bool Closed)> _closed = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _merged = new();
    private readonly List<(Mesh Mesh, int Version)> _meshes = new();
    private readonly List<(Material Material, int Version)> _materials = new();
    private readonly List<MeshRenderer> _waiting = new();
    private readonly List<StaticCell> _uploaded = new();
    private StaticBuild? _building;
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
    /// Starts a new merge when the static renderers changed since the last one: the world's
    /// <paramref name="version"/> moved on, or one of the few meshes and materials they use was
    /// edited. The merge runs on its own thread; until it is done every static renderer is in
    /// <see cref="Unmerged"/> and drawn one by one, and the last merged geometry is not drawn.
    /// </summary>
    public void Update(IReadOnlyList<MeshRenderer> statics, int version)
    {
        if (version != _builtVersion || SourcesEdited())
        {
            _builtVersion = version;
            _merged.Clear();
            Unmerged.Clear();
            foreach (var r in statics)
            {
                if (r.Mesh is null || r.SlotCount == 0) continue;
                (Accepts(r) ? _merged : Unmerged).Add(r);
            }
            NoteSources(statics);
            Start(_merged);
        }
        if (_building is { } building) Collect(building);
    }

    /// <summary>True while a merge runs and the static renderers are drawn one by one.</summary>
    public bool Building => _building is not null;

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
    /// <remarks><paramref name="drawRenderer"/> draws a full-detail renderer (with the cull mode to record) as moving ones are drawn.</remarks>
    public void Draw(in Frustum frustum, Vector3 eye, float maxDistance, LitShader shader, Action<MeshRenderer, int> drawRenderer)
    {
        DrawnPieces = 0;
        DrawnTriangles = 0;
        if (_roots.Count == 0) return;
        _visible.Clear();
        _visibleTwoSided.Clear();
        _near.Clear();
        _nearTwoSided.Clear();
        foreach (var root in _roots) Select(root, frustum, eye, maxDistance);
        // The engine's fronts wind clockwise, which OpenGL calls back faces: culling its "front"
        // faces drops the engine's back faces, before the rasteriser sets them up.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        DrawNear(_near, drawRenderer, FrameCapture.CullEngineBack);
        shader.SetSurface(Vector4.One, Vector4.Zero, unlit: false);
        DrawChunks(_visible, shader, FrameCapture.CullEngineBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        DrawNear(_nearTwoSided, drawRenderer, FrameCapture.CullNone);
        shader.SetSurface(Vector4.One, Vector4.Zero, unlit: false);
        DrawChunks(_visibleTwoSided, shader, FrameCapture.CullNone);
    }

    private void DrawNear(List<(float Distance, MeshRenderer Renderer)> near, Action<MeshRenderer, int> drawRenderer, int cull)
    {
        near.Sort(NearestFirst);
        foreach (var (_, renderer) in near)
        {
            DrawnPieces++;
            var triangles = renderer.Mesh!.TriangleCount;
            DrawnTriangles += triangles;
            LevelDrawn[0] += triangles;
            drawRenderer(renderer, cull);
        }
    }

    /// <summary>When set, the draws of this frame are written into it.</summary>
    public FrameCapture? Capture { get; set; }

    private void DrawChunks(List<(float Distance, StaticChunk Chunk)> chunks, LitShader shader, int cull)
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
                Capture?.Draws.Add(new(piece.Mesh, identity, Vector4.One, Vector4.Zero, false, cull));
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
        if (cell.Level == 0)
        {
            foreach (var source in cell.Renderers)
            {
                var d = Distance(source.Bounds, eye);
                if (d > maxDistance || !frustum.Intersects(source.Bounds)) continue;
                (source.Closed ? _near : _nearTwoSided).Add((d, source.Renderer));
            }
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

    private void Start(List<MeshRenderer> statics)
    {
        _building?.Cancel();
        _building = null;
        Release();
        Rebuilds++;
        RendererCount = statics.Count;
        var cells = new Dictionary<(int, int), List<StaticSource>>();
        foreach (var r in statics)
        {
            var source = StaticSource.Of(r, IsClosed);
            var center = source.Bounds.Center;
            var key = ((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
            list.Add(source);
        }
        if (cells.Count == 0) return;
        // Drawn one by one while the merge runs.
        _waiting.Clear();
        _waiting.AddRange(Unmerged);
        Unmerged.AddRange(statics);
        _building = new StaticBuild(_builtVersion, cells);
    }

    /// <summary>Uploads the cells made so far; once all are, they replace the renderers drawn one by one.</summary>
    private void Collect(StaticBuild build)
    {
        var done = build.IsDone;
        while (build.Ready.TryDequeue(out var root))
        {
            root.Upload();
            _uploaded.Add(root);
        }
        if (!done) return;
        _building = null;
        _roots.AddRange(_uploaded);
        _uploaded.Clear();
        CellCount = build.CellCount;
        Triangles = build.Triangles;
        LevelTriangles[1] = build.LevelTriangles[1];
        LevelTriangles[2] = build.LevelTriangles[2];
        LastBuildMilliseconds = build.Milliseconds;
        Unmerged.Clear();
        Unmerged.AddRange(_waiting);
        _waiting.Clear();
    }

    public static float ChunkSize(int level) => CellSize * (1 << level) / ChunksAcross;

    private bool IsClosed(Mesh mesh)
    {
        if (!_closed.TryGetValue(mesh, out var known) || known.Version != mesh.Version)
            _closed[mesh] = known = (mesh.Version, ClosedSurface.IsClosed(mesh));
        return known.Closed;
    }

    private void Release()
    {
        foreach (var root in _uploaded) root.Dispose();
        _uploaded.Clear();
        foreach (var root in _roots) root.Dispose();
        _roots.Clear();
        Triangles = 0;
        CellCount = 0;
        Array.Clear(LevelTriangles);
    }

    public void Dispose()
    {
        _building?.Cancel();
        _building = null;
        Release();
    }
}
