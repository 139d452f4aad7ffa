using Driftraft.Engine;

namespace Game;

/// <summary>How a piece goes: its effect is left playing in the world where the piece was, the piece goes at the end of the frame.</summary>
internal static class PieceRemoval
{
    public static void Remove(SceneObject piece, ParticleEffect effect, PiecePool? pool)
    {
        var fx = effect.SceneObject;
        // Asked twice in a frame (two rocks at once), it bursts once.
        if (fx.Parent == piece)
        {
            fx.Transform.SetParent(null, keepWorldPlacement: true);
            // Activation starts the effect.
            fx.SetActive(true);
        }
        if (pool is not null && pool.IsOut(piece)) pool.Remove(piece);
        else piece.Destroy();
    }
}
