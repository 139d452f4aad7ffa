using Driftraft.Engine;

namespace Game;

/// <summary>
/// The selection highlight: a looping whiteness pulse added to every material slot of one
/// renderer. Stop restores the colours captured at creation.
/// </summary>
public sealed class BlinkingEffect : Component
{
    public MeshRenderer m_renderer = null!;
    public float m_whitenessOffset = 0.25f;
    public float duration = 1;
    public MaterialPropertyBlock m_materialPropertyBlock = null!;
    public Color[] defaultColors = [];
    public float m_currentWhitenessOffset;
    public Tween? m_tween;

    // Made at the first pulse, not with every platform: a selection restarts the pulse, and should not make them again.
    private Func<float>? m_getOffset;
    private Action<float>? m_setOffset;
    private Action? m_applyPulse;
    // The last pulse, stopped or not: the next one is made from it.
    private Tween? m_lastTween;

    /// <summary>Starts the pulse from no whiteness, restarting it when it already runs.</summary>
    public void Play()
    {
        m_currentWhitenessOffset = 0;
        if (m_tween is { IsActive: true }) m_tween.Kill();
        m_getOffset ??= () => m_currentWhitenessOffset;
        m_setOffset ??= v => m_currentWhitenessOffset = v;
        m_applyPulse ??= ApplyPulseColors;
        m_tween = m_lastTween = Host.Tweens
            .ToAgain(m_lastTween, m_getOffset, m_setOffset, m_whitenessOffset, duration)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(m_applyPulse)
            .SetLink(this);
    }

    public void Stop()
    {
        if (m_tween is null) return;
        m_currentWhitenessOffset = 0;
        m_tween.Kill();
        m_tween = null;
        for (var i = 0; i < m_renderer.SlotCount; i++) SetSlotColor(i, defaultColors[i]);
    }

    protected override void Awake()
    {
        m_materialPropertyBlock = new MaterialPropertyBlock();
        var materials = m_renderer.Materials;
        defaultColors = new Color[materials.Length];
        for (var i = 0; i < materials.Length; i++) defaultColors[i] = materials[i].Color;
    }

    // The pulse must not outlive the renderer it writes to.
    protected override void OnDestroy() => m_tween?.Kill();

    private void ApplyPulseColors()
    {
        var w = m_currentWhitenessOffset;
        for (var i = 0; i < m_renderer.SlotCount; i++)
        {
            var c = defaultColors[i];
            // Not clamped: a bright slot may go past 1.
            SetSlotColor(i, new Color(c.R + w, c.G + w, c.B + w, 1));
        }
    }

    private void SetSlotColor(int slot, Color color)
    {
        m_renderer.GetPropertyBlock(m_materialPropertyBlock, slot);
        m_materialPropertyBlock.SetColor(Material.ColorProperty, color);
        m_renderer.SetPropertyBlock(m_materialPropertyBlock, slot);
    }
}
