using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>A fixed obstacle, lying at a random quarter turn until the raft breaks it.</summary>
public sealed class Rock : Component
{
    public SceneObject modelRoot = null!;
    public ParticleEffect breakFx = null!;

    /// <summary>
    /// The rock's look against its node, across and in height: a little narrower and lower than
    /// the model, so water shows between the rows of a block and a rock does not stand over the
    /// row behind it; rows far ahead can be counted. Its solid shape is not changed.
    /// </summary>
    public const float LookAcross = 0.88f, LookHeight = 0.72f;

    public void Destroy() => PieceRemoval.Remove(SceneObject, breakFx);

    protected override void Awake()
    {
        modelRoot.Transform.RotateLocal(Vector3.UnitY, Host.Random.Range(0, 4) * 90f);
        var s = modelRoot.Transform.LocalScale;
        modelRoot.Transform.LocalScale = new Vector3(s.X * LookAcross, s.Y * LookHeight, s.Z * LookAcross);
    }
}
