/*
 * Keeps uploaded GPU pieces for each mesh object, so a mesh is converted again only when its
 * version differs from the stored one. Get looks a mesh up, uploads it if needed and stamps it
 * with the frame number; Sweep uses those stamps to dispose meshes that have gone unused. The
 * cache owns the pieces it returns: a later Get for a changed mesh, a Sweep or Dispose can free
 * them, so callers should fetch them anew each frame. The scratch lists and the remap table are
 * shared by all uploads, which must therefore not overlap.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// The GPU copies of the scene's meshes: one piece per submesh, uploaded on first sight and again
/// whenever the mesh's version changes. Meshes nobody drew for a while are let go.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate entries.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = new();
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<uint> _c = new();
    private readonly List<ushort> _i = new();
    /// <summary>
    /// Maps a mesh's vertex number to its number within the current submesh, −1 for not yet seen.
    /// It only grows, so just the first VertexCount elements count for the mesh at hand.
    /// </summary>
    private int[] _remap = Array.Empty<int>();
    private long _lastSweep;

    public int Count => _entries.Count;

    /// <summary>The pieces of <paramref name="mesh"/>, one per submesh (null for an empty submesh).</summary>
    public GpuMesh?[] Get(Mesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
        {
            // The old pieces are freed first, because overwriting the entry would lose the last
            // reference to their GPU buffers.
            if (entry is not null) entry.Release();
            entry = new Entry(mesh.Version, UploadAll(mesh));
            _entries[mesh] = entry;
        }
        entry.LastUsed = frame;
        return entry.Pieces;
    }

    /// <summary>Lets go of meshes not drawn in the last frames; call once a frame.</summary>
    public void Sweep(long frame)
    {
        // The same number spaces the sweeps and limits the age. With a sweep at frame 600 and the
        // next at 1200, a mesh last drawn at 100 survives the first (500 frames old) and goes at
        // the second (1100).
        if (frame - _lastSweep < EvictAfterFrames) return;
        _lastSweep = frame;
        foreach (var (mesh, entry) in _entries)
            if (frame - entry.LastUsed > EvictAfterFrames) _evict.Add(mesh);
        // Removal waits for a second loop, so the dictionary is not changed while it is being
        // enumerated.
        foreach (var mesh in _evict)
        {
            _entries[mesh].Release();
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    private GpuMesh?[] UploadAll(Mesh mesh)
    {
        var pieces = new GpuMesh?[mesh.SubmeshCount];
        if (_remap.Length < mesh.VertexCount) _remap = new int[mesh.VertexCount];
        for (var s = 0; s < pieces.Length; s++)
        {
            var indices = mesh.GetIndices(s);
            // The piece stays null, which keeps the array positions equal to the submesh numbers.
            if (indices.Length == 0) continue;
            _p.Clear();
            _n.Clear();
            _c.Clear();
            _i.Clear();
            Array.Fill(_remap, -1, 0, mesh.VertexCount);
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            var colors = mesh.Colors;
            var white = GpuMesh.Pack(Engine.Color.White);
            // Keep only the vertices this submesh uses; past the 16-bit limit send a triangle list.
            var distinct = 0;
            // This pass only counts the distinct vertices, since the choice between indexed and
            // plain must be made before anything is copied.
            foreach (var i in indices)
                if (_remap[i] < 0) _remap[i] = distinct++;
            var indexed = distinct <= GpuMesh.MaxIndexedVertices;
            if (indexed)
            {
                // The counting pass left its numbers in the table; clearing them makes each vertex
                // look new again, so it is copied at its first use. Indices 7, 9, 7 copy vertices
                // 7 and 9 and give 0, 1, 0.
                Array.Fill(_remap, -1, 0, mesh.VertexCount);
                foreach (var i in indices)
                {
                    if (_remap[i] < 0)
                    {
                        _remap[i] = _p.Count;
                        _p.Add(positions[i]);
                        _n.Add(normals[i]);
                        _c.Add(colors.IsEmpty ? white : GpuMesh.Pack(colors[i]));
                    }
                    _i.Add((ushort)_remap[i]);
                }
            }
            else
            {
                // One vertex is copied per index, repeats included, and the index list stays
                // empty, which Upload takes as a plain triangle list.
                foreach (var i in indices)
                {
                    _p.Add(positions[i]);
                    _n.Add(normals[i]);
                    _c.Add(colors.IsEmpty ? white : GpuMesh.Pack(colors[i]));
                }
            }
            pieces[s] = GpuMesh.Upload(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_p),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_n),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_c),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_i));
        }
        return pieces;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Release();
        _entries.Clear();
    }

    private sealed class Entry(int version, GpuMesh?[] pieces)
    {
        public int Version { get; } = version;
        public GpuMesh?[] Pieces { get; } = pieces;
        public long LastUsed { get; set; }

        public void Release()
        {
            foreach (var p in Pieces) p?.Dispose();
        }
    }
}
