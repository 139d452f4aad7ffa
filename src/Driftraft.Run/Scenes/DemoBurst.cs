using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>Replays the particle effect on its object every <see cref="Interval"/> seconds of game time.</summary>
internal sealed class DemoBurst : Component, IFrameUpdate
{
    private ParticleEffect? _effect;
    private double _next;

    public float Interval { get; set; } = 1.5f;

    protected override void Start()
    {
        _effect = GetComponent<ParticleEffect>();
        _next = Host.Time.Time + Interval;
    }

    void IFrameUpdate.Update()
    {
        if (_effect.IsNone() || Host.Time.Time < _next) return;
        _next += Interval;
        _effect.Play();
    }
}
