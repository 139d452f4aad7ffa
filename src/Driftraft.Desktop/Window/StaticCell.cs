using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// A cell of one level of the static grid: its geometry in chunks (finer than the cell, so a cell
/// half in view sends only the half), and the finer cells it stands for.
/// </summary>
internal sealed class StaticCell(int level) : IDisposable
{
    public int Level { get; } = level;

    /// <summary>The renderers' boxes together; the level is chosen by the distance to it.</summary>
    public Bounds Bounds { get; private set; }

    public List<StaticChunk> Chunks { get; } = new();
    public List<StaticCell> Children { get; } = new();
    public int Triangles { get; private set; }

    /// <summary>Drawn with back faces culled: all its source meshes close up.</summary>
    public bool Closed { get; private set; }

    /// <summary>The renderers behind the cell, kept while the coarser levels are built.</summary>
    public List<MeshRenderer>? Renderers { get; private set; }

    public void Upload(StaticGeometry g, float chunkSize)
    {
        Triangles = g.TriangleCount;
        Bounds = g.Bounds;
        Closed = g.Closed;
        Renderers = g.Renderers;
        foreach (var part in g.SplitByGround(chunkSize)) Chunks.Add(new StaticChunk(part));
    }

    public void DropSources()
    {
        Renderers = null;
        foreach (var c in Children) c.DropSources();
    }

    public void Dispose()
    {
        foreach (var c in Chunks) c.Dispose();
        Chunks.Clear();
        foreach (var c in Children) c.Dispose();
    }
}
