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

    /// <summary>Cuts the geometry in chunks; nothing goes to the GPU before <see cref="Upload"/>.</summary>
    public void Prepare(StaticGeometry g, float chunkSize)
    {
        Triangles = g.TriangleCount;
        Bounds = g.Bounds;
        Closed = g.Closed;
        foreach (var part in g.SplitByGround(chunkSize)) Chunks.Add(new StaticChunk(part));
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
    }
}
