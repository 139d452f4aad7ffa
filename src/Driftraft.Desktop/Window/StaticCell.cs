using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// A cell of one level of the static grid. A coarse cell holds its geometry in chunks (finer than
/// the cell, so a cell half in view sends only the half) and the finer cells it stands for. A
/// full-detail cell holds no geometry of its own: its renderers are drawn where they stand from
/// their shared meshes, so the full detail costs no copy of every rock in world space.
/// </summary>
internal sealed class StaticCell(int level) : IDisposable
{
    public int Level { get; } = level;

    /// <summary>The renderers' boxes together; the level is chosen by the distance to it.</summary>
    public Bounds Bounds { get; private set; }

    public List<StaticChunk> Chunks { get; } = new();
    public List<StaticCell> Children { get; } = new();

    /// <summary>A full-detail cell's renderers, each with its box and whether its mesh closes up (its back faces may be culled).</summary>
    public List<StaticSource> Renderers { get; } = new();

    public int Triangles { get; private set; }

    /// <summary>Drawn with back faces culled: all its source meshes close up.</summary>
    public bool Closed { get; private set; }

    /// <summary>Cuts the geometry in chunks; nothing goes to the GPU before <see cref="Upload"/>.</summary>
    public void Prepare(StaticGeometry g, float chunkSize)
    {
        Triangles = g.TriangleCount;
        Bounds = g.Bounds;
        Closed = g.Closed;
        foreach (var part in g.SplitByGround(chunkSize)) Chunks.Add(new StaticChunk(part));
    }

    /// <summary>A full-detail cell: the renderers that <paramref name="g"/> was made of, drawn in its place.</summary>
    public void PrepareRenderers(StaticGeometry g, IReadOnlyList<StaticSource> sources)
    {
        Triangles = g.TriangleCount;
        Bounds = g.Bounds;
        Closed = g.Closed;
        Renderers.AddRange(sources);
    }

    /// <summary>Sends the cell and every finer cell under it to the GPU (on the window's thread).</summary>
    public void Upload()
    {
        foreach (var c in Chunks) c.Upload();
        foreach (var c in Children) c.Upload();
    }

    public void Dispose()
    {
        foreach (var c in Chunks) c.Dispose();
        Chunks.Clear();
        foreach (var c in Children) c.Dispose();
        Renderers.Clear();
    }
}
