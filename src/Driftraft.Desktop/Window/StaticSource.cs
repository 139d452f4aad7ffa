using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// What the merge needs of one static renderer, taken on the game thread: where it stands, its
/// slot colours and whether it closes up, copied, and its mesh, shared (the merge reads it on its
/// own thread). The renderer itself is kept only to be drawn later on the window's thread.
/// </summary>
internal readonly record struct StaticSource(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, Bounds Bounds, Color[] Tints, bool Closed)
{
    public static StaticSource Of(MeshRenderer r, Func<Mesh, bool> isClosed)
    {
        var mesh = r.Mesh!;
        var tints = new Color[Math.Min(mesh.SubmeshCount, r.SlotCount)];
        for (var s = 0; s < tints.Length; s++) tints[s] = r.GetEffectiveColor(s);
        // A slot left out leaves a hole in a closed mesh.
        return new StaticSource(r, mesh, r.Transform.LocalToWorldMatrix, r.Bounds, tints, r.SlotCount >= mesh.SubmeshCount && isClosed(mesh));
    }
}
