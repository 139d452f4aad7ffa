namespace Driftraft.Engine;

/// <summary>
/// Writes down everything the audio sources ask of their voices, against the frame clock, so the
/// sound of a run can be mixed afterwards from the same clips (a recorded video gets its track so).
/// The requests still go to the backend it wraps (the sound device keeps playing), but what the
/// sources read back (playing, position, end) follows game time as on the null backend, so the
/// game hears its sounds end exactly where the mix ends them, however fast the run goes.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly IAudioBackend _inner;
    private readonly Func<long> _clock;
    private readonly List<AudioEvent> _events = new();
    private int _voices;

    public RecordingAudioBackend(IAudioBackend inner, Func<long> clock)
    {
        _inner = inner;
        _clock = clock;
    }

    /// <summary>The frame clock of <paramref name="host"/>: a frame's requests count from its start; those between frames from the end of the last one.</summary>
    public static Func<long> FrameClock(GameHost host) =>
        () => host.Stage == FrameStage.Idle ? host.Time.UnscaledTicks : host.Time.UnscaledTicks - host.Time.UnscaledDeltaTicks;

    public string Name => _inner.Name + " (recorded)";

    /// <summary>The track is mixed from the clips' samples, whether a device plays them or not.</summary>
    public bool PlaysSamples => true;

    /// <summary>Every request so far, in the order made (so in time order).</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    public IAudioVoice CreateVoice() => new RecordingAudioVoice(this, _voices++, _inner.CreateVoice());

    internal void Add(int voice, AudioEventKind kind, float value = 0f, AudioClip? clip = null) =>
        _events.Add(new AudioEvent(_clock(), voice, kind, value, clip));

    public void Dispose() => _inner.Dispose();
}
