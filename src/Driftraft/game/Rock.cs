using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>A fixed obstacle, lying at a random quarter turn until the raft breaks it.</summary>
public sealed class Rock : Component
{
    public SceneObject modelRoot = null!;
    public ParticleEffect breakFx = null!;

    /// <summary>The pool the rock came from and goes back to; none for one made on its own.</summary>
    public PiecePool? m_pool;

    private Vector3 m_modelScale;
    private PieceEffect m_effect;

    /// <summary>Its Awake has run: it has been in play (or is).</summary>
    internal bool HasWoken { get; private set; }

    /// <summary>
    /// The rock's look against its node, across and in height: a little narrower and lower than
    /// the model, so water shows between the rows of a block and a rock does not stand over the
    /// row behind it; rows far ahead can be counted. Its solid shape is not changed.
    /// </summary>
    public const float LookAcross = 0.88f, LookHeight = 0.72f;

    public void Destroy() => PieceRemoval.Remove(SceneObject, breakFx, m_pool);

    protected override void Awake()
    {
        HasWoken = true;
        m_modelScale = modelRoot.Transform.LocalScale;
        m_effect = new PieceEffect(breakFx);
        Shape();
    }

    /// <summary>Back in play from the pool: as a new rock (a quarter turn of its own); the caller places it.</summary>
    internal void Revive()
    {
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        modelRoot.Transform.LocalRotation = Quaternion.Identity;
        modelRoot.Transform.LocalScale = m_modelScale;
        m_effect.Bring(SceneObject);
        Shape();
    }

    private void Shape()
    {
        modelRoot.Transform.RotateLocal(Vector3.UnitY, Host.Random.Range(0, 4) * 90f);
        var s = modelRoot.Transform.LocalScale;
        modelRoot.Transform.LocalScale = new Vector3(s.X * LookAcross, s.Y * LookHeight, s.Z * LookAcross);
    }
}
