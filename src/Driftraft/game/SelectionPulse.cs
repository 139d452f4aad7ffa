using Driftraft.Engine;

namespace Game;

/// <summary>
/// The one whiteness pulse of a game: a platform is selected at a time, so every platform's
/// <see cref="BlinkingEffect"/> plays the same tween, made again at each selection, rather than
/// making a tween and its callbacks of its own at its first selection.
/// </summary>
internal sealed class SelectionPulse
{
    private SelectionPulse()
    {
        GetOffset = () => Owner?.m_currentWhitenessOffset ?? 0;
        SetOffset = v =>
        {
            if (Owner is { } owner) owner.m_currentWhitenessOffset = v;
        };
        Apply = () => Owner?.ApplyPulseColors();
    }

    public static SelectionPulse Of(GameHost host)
    {
        var pulse = host.Services.Get<SelectionPulse>();
        if (pulse is null) host.Services.Set(pulse = new SelectionPulse());
        return pulse;
    }

    /// <summary>Makes the pulse and its tween now (a scene being built), so that the first selection in play allocates neither.</summary>
    public static void Prepare(GameHost host)
    {
        var pulse = Of(host);
        if (pulse.Tween is not null) return;
        pulse.Tween = host.Tweens.To(pulse.GetOffset, pulse.SetOffset, 0, 1);
        pulse.Tween.Kill();
    }

    /// <summary>The effect the pulse writes to now; none once it stopped.</summary>
    public BlinkingEffect? Owner { get; set; }

    /// <summary>The pulse as last made: running for <see cref="Owner"/>, or stopped.</summary>
    public Tween? Tween { get; set; }

    public Func<float> GetOffset { get; }
    public Action<float> SetOffset { get; }
    public Action Apply { get; }
}
