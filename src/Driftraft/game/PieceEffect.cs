using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// A piece's burst and where it sits on the piece. The burst is left playing in the world when the
/// piece goes; a pooled piece brings it home again before its next use.
/// </summary>
internal readonly struct PieceEffect
{
    private readonly ParticleEffect effect;
    private readonly Vector3 m_home;

    public PieceEffect(ParticleEffect effect)
    {
        this.effect = effect;
        m_home = effect.Transform.LocalPosition;
    }

    /// <summary>A pooled piece's burst switches itself off when done, to come home with the piece, rather than go with its last particle.</summary>
    public static void KeepAfterBurst(ParticleEffect effect)
    {
        effect.EndAction = ParticleEndAction.Deactivate;
        var fx = effect.Transform;
        for (var i = 0; i < fx.ChildCount; i++)
            if (fx.GetChild(i).SceneObject.GetComponent<ParticleEffect>() is { } part) part.EndAction = ParticleEndAction.Deactivate;
    }

    /// <summary>Back under <paramref name="piece"/> where it was made, switched off and ready to burst again (cut short if it still plays).</summary>
    public void Bring(SceneObject piece)
    {
        var fx = effect.SceneObject;
        if (fx.Parent == piece) return;
        effect.Stop();
        fx.SetActive(false);
        fx.Transform.SetParent(piece.Transform, keepWorldPlacement: false);
        fx.Transform.LocalPosition = m_home;
        fx.Transform.LocalRotation = Quaternion.Identity;
        fx.Transform.LocalScale = Vector3.One;
        // Its parts that ended before it switched themselves off: on again for the next burst.
        for (var i = 0; i < fx.Transform.ChildCount; i++)
        {
            var part = fx.Transform.GetChild(i).SceneObject;
            part.GetComponent<ParticleEffect>()?.Stop();
            part.SetActive(true);
        }
    }
}
