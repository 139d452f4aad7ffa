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
    public MaterialPropertyBlock m_materialPropertyBlock = new();
    public Color[] defaultColors = [];
    public float m_currentWhitenessOffset;
    public Tween? m_tween;

    /// <summary>Starts the pulse from no whiteness, restarting it when it already runs.</summary>
    public void Play()
    {
        m_currentWhitenessOffset = 0;
        // Made again from the last pulse, which stops wherever it ran.
        var pulse = SelectionPulse.Of(Host);
        pulse.Owner = this;
        m_tween = pulse.Tween = Host.Tweens
            .ToAgain(pulse.Tween, pulse.GetOffset, pulse.SetOffset, m_whitenessOffset, duration)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(pulse.Apply)
            .SetLink(this);
    }

    public void Stop()
    {
        if (m_tween is null) return;
        m_currentWhitenessOffset = 0;
        StopPulse();
        m_tween = null;
        for (var i = 0; i < m_renderer.SlotCount; i++) SetSlotColor(i, defaultColors[i]);
    }

    /// <summary>As new: no pulse, and no colour of its own on any slot (a pooled piece back in play).</summary>
    public void Clear()
    {
        Stop();
        m_materialPropertyBlock.Clear();
        for (var i = 0; i < m_renderer.SlotCount; i++)
            if (m_renderer.HasPropertyBlock(i)) m_renderer.SetPropertyBlock(m_materialPropertyBlock, i);
    }

    protected override void Awake()
    {
        var materials = m_renderer.Materials;
        // Sized by whoever made the effect, so that waking it (a pooled piece's first use) allocates nothing.
        if (defaultColors.Length != materials.Length) defaultColors = new Color[materials.Length];
        for (var i = 0; i < materials.Length; i++) defaultColors[i] = materials[i].Color;
    }

    // The pulse must not outlive the renderer it writes to.
    protected override void OnDestroy() => StopPulse();

    // The pulse may have gone on to another platform since this one played it: that one keeps it.
    private void StopPulse()
    {
        if (m_tween is null || Host.Services.Get<SelectionPulse>() is not { } pulse || pulse.Owner != this) return;
        m_tween.Kill();
        pulse.Owner = null;
    }

    internal void ApplyPulseColors()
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
