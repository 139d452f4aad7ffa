namespace Driftraft.Engine;

/// <summary>
/// A rise and fall of a renderer along its parent's up axis, <c>Amplitude · sin(Phase + t · Frequency)</c>
/// at game time t, added only where the renderer is drawn: a piece that floats in place costs
/// nothing per frame, and a headless run never computes it.
/// </summary>
public readonly record struct Bobbing(float Amplitude, float Frequency, float Phase)
{
    public bool IsNone => Amplitude == 0;

    /// <summary>The rise at game time <paramref name="time"/> (seconds; read as a float, as the game's clocks are).</summary>
    public float OffsetAt(double time) => Amplitude * MathF.Sin(Phase + (float)time * Frequency);
}
