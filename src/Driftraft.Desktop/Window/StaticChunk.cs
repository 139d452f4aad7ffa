using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>The triangles of a static cell over one square of ground, on the GPU, culled on their own.</summary>
internal sealed class StaticChunk : IDisposable
{
    public StaticChunk(StaticGeometry g)
    {
        Bounds = g.Bounds;
        Triangles = g.TriangleCount;
        g.UploadTo(Pieces);
    }

    /// <summary>The box of the chunk's own corners.</summary>
    public Bounds Bounds { get; }

    public int Triangles { get; }
    public List<GpuMesh> Pieces { get; } = new();

    public void Dispose()
    {
        foreach (var p in Pieces) p.Dispose();
        Pieces.Clear();
    }
}
