using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>A floating raft piece: bobs on the water, blinks while its node is selected, bursts when destroyed.</summary>
public sealed class Platform : Component
{
    public SceneObject modelRoot = null!;
    public float floatingAmplitude = 0.05f;
    public float floatingFrequency = 3;
    public BlinkingEffect m_blinkingEffect = null!;
    public ParticleEffect m_explodeFx = null!;
    public float floatingOffset;

    /// <summary>The pool the platform came from and goes back to; none for one made on its own.</summary>
    public PiecePool? m_pool;

    private Vector3 m_modelScale, m_modelPosition;
    private PieceEffect m_effect;

    /// <summary>Its Awake has run: it has been in play (or is).</summary>
    internal bool HasWoken { get; private set; }

    /// <summary>Blinks when <paramref name="node"/> is the node this platform lies on; stops otherwise.</summary>
    public void Select(BoardNode? node)
    {
        var own = GetComponentInParent<BoardNode>();
        if (own is null) return;
        if (own == node) m_blinkingEffect.Play();
        else m_blinkingEffect.Stop();
    }

    /// <summary>
    /// How much of its node a platform still floating on the course covers, across and along: a
    /// strip of water shows around it until it joins the raft, so it never looks joined before it is.
    /// </summary>
    public const float FloatingShare = 0.86f;

    /// <summary>Whether the platform floats on the course (drawn a little smaller) or lies on the raft (its full size).</summary>
    public void SetFloating(bool floating)
    {
        // The model's height is its full scale: across and along shrink from it.
        var scale = modelRoot.Transform.LocalScale;
        var across = floating ? scale.Y * FloatingShare : scale.Y;
        modelRoot.Transform.LocalScale = new Vector3(across, scale.Y, across);
    }

    /// <summary>Leaves the explosion playing where the platform was and removes the platform at the end of the frame.</summary>
    public void Destroy() => PieceRemoval.Remove(SceneObject, m_explodeFx, m_pool);

    protected override void Awake()
    {
        HasWoken = true;
        m_modelScale = modelRoot.Transform.LocalScale;
        m_modelPosition = modelRoot.Transform.LocalPosition;
        m_effect = new PieceEffect(m_explodeFx);
        DrawBob();
    }

    /// <summary>Back in play from the pool: as a new platform (unlit, full size, upright, a bob of its own); the caller places it.</summary>
    internal void Revive()
    {
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        modelRoot.Transform.LocalScale = m_modelScale;
        // A tapped platform shakes its model sideways for a moment.
        modelRoot.Transform.LocalPosition = m_modelPosition;
        m_blinkingEffect.Clear();
        m_effect.Bring(SceneObject);
        DrawBob();
    }

    /// <summary>Going back to the pool: the selection pulse lets go of it.</summary>
    internal void Park() => m_blinkingEffect.Stop();

    private void DrawBob()
    {
        floatingOffset = Host.Random.Range(-floatingFrequency, floatingFrequency);
        // One clock for every piece, so platforms made together keep their phases apart. The bob
        // is drawn, not stepped: a platform at rest costs nothing a frame.
        if (modelRoot.GetComponent<MeshRenderer>() is { } model)
            model.Bobbing = new Bobbing(floatingAmplitude, floatingFrequency, floatingOffset);
    }
}
