using Driftraft.Engine;

namespace Game;

/// <summary>How a piece goes: its effect is left playing in the world where the piece was, the piece goes at the end of the frame.</summary>
internal static class PieceRemoval
{
    public static void Remove(SceneObject piece, ParticleEffect effect)
    {
        var fx = effect.SceneObject;
        fx.Transform.SetParent(null, keepWorldPlacement: true);
        // Activation starts the effect.
        fx.SetActive(true);
        piece.Destroy();
    }
}
