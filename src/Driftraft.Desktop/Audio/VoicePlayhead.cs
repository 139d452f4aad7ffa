namespace Driftraft.Desktop.Audio;

/// <summary>
/// Play position of a device voice, kept by the game because the device does not report one:
/// the position at the last rebase plus the real time since then times the pitch.
/// </summary>
internal sealed class VoicePlayhead
{
    private double _baseClock;
    private double _basePosition;
    private float _pitch = 1f;

    public void Start(double now, float pitch)
    {
        _baseClock = now;
        _basePosition = 0;
        _pitch = pitch;
    }

    public double Position(double now) => _basePosition + (now - _baseClock) * _pitch;

    /// <summary>A pitch change only speeds up what is still to come.</summary>
    public void SetPitch(double now, float pitch)
    {
        _basePosition = Position(now);
        _baseClock = now;
        _pitch = pitch;
    }

    /// <summary>
    /// The position a source reports: the device stops every sound at its end, so between that
    /// moment and the next <see cref="Advance"/> the voice stands at the end of its clip.
    /// </summary>
    public double PositionInClip(double now, double length) => Math.Min(Position(now), length);

    /// <summary>
    /// Checks the position against the clip's end: a looping voice wraps (the caller restarts the
    /// device sound from the top now, so the position starts again at 0), a non-looping one has ended.
    /// </summary>
    public PlayheadStep Advance(double now, double length, bool loop)
    {
        var position = Position(now);
        if (position < length) return PlayheadStep.Playing;
        if (!loop || length <= 0) return PlayheadStep.Ended;
        _basePosition = 0;
        _baseClock = now;
        return PlayheadStep.Wrapped;
    }
}
