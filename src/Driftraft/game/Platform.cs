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

    /// <summary>Blinks when <paramref name="node"/> is the node this platform lies on; stops otherwise.</summary>
    public void Select(BoardNode? node)
    {
        var own = GetComponentInParent<BoardNode>();
        if (own is null) return;
        if (own == node) m_blinkingEffect.Play();
        else m_blinkingEffect.Stop();
    }

    /// <summary>Leaves the explosion playing where the platform was and removes the platform at the end of the frame.</summary>
    public void Destroy() => PieceRemoval.Remove(SceneObject, m_explodeFx);

    protected override void Awake()
    {
        floatingOffset = Host.Random.Range(-floatingFrequency, floatingFrequency);
        // One clock for every piece, so platforms made together keep their phases apart. The bob
        // is drawn, not stepped: a platform at rest costs nothing a frame.
        if (modelRoot.GetComponent<MeshRenderer>() is { } model)
            model.Bobbing = new Bobbing(floatingAmplitude, floatingFrequency, floatingOffset);
    }
}
