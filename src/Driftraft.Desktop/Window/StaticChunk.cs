using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>The triangles of a static cell over one square of ground, on the GPU, culled on their own.</summary>
internal sealed class StaticChunk : IDisposable
{
    private StaticGeometry? _pending;

    /// <summary>Made wherever the merge runs; <see cref="Upload"/> sends it to the GPU on the window's thread.</summary>
    public StaticChunk(StaticGeometry g)
    {
        Bounds = g.Bounds;
        Triangles = g.TriangleCount;
        _pending = g;
    }

    /// <summary>The box of the chunk's own corners.</summary>
    public Bounds Bounds { get; }

    public int Triangles { get; }
    public List<GpuMesh> Pieces { get; } = new();

    /// <summary>Sends the triangles to the GPU and lets go of the CPU copy.</summary>
    public void Upload()
    {
        if (_pending is not null) GpuMesh.UploadPieces(_pending, Pieces);
        _pending = null;
    }

    public void Dispose()
    {
        _pending = null;
        foreach (var p in Pieces) p.Dispose();
        Pieces.Clear();
    }
}
