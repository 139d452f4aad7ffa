/*
 * Sends each property set, Play and Stop to three places in turn: a silent timing voice, the
 * wrapped backend's voice and the recording's event list. Getters answer from the timing voice, so
 * reads don't reach the wrapped one. Update moves both voices by the same step and records
 * nothing, since events take their time from the recording's clock.
 */
namespace Driftraft.Engine;

/// <summary>A voice of <see cref="RecordingAudioBackend"/>: each request is written down and passed on; the state read back is game time's.</summary>
internal sealed class RecordingAudioVoice : IAudioVoice
{
    private readonly RecordingAudioBackend _recording;
    /// <summary>
    /// Given out by the backend from 0 in creation order; it ties each event to its voice.
    /// </summary>
    private readonly int _index;
    private readonly IAudioVoice _inner;
    private readonly NullAudioVoice _timing = new();

    public RecordingAudioVoice(RecordingAudioBackend recording, int index, IAudioVoice inner)
    {
        _recording = recording;
        _index = index;
        _inner = inner;
    }

    public bool IsPlaying => _timing.IsPlaying;
    public float Time => _timing.Time;
    public bool ReachedEnd => _timing.ReachedEnd;

    public float Volume
    {
        get => _timing.Volume;
        set
        {
            _timing.Volume = value;
            _inner.Volume = value;
            // Reads back the clamped value, so a request for 1.5 is recorded as 1.
            _recording.Add(_index, AudioEventKind.Volume, _timing.Volume);
        }
    }

    public float Pitch
    {
        get => _timing.Pitch;
        set
        {
            _timing.Pitch = value;
            _inner.Pitch = value;
            // Recorded as given; MixerVoice applies its own lower limit of 0.01.
            _recording.Add(_index, AudioEventKind.Pitch, value);
        }
    }

    public bool Loop
    {
        get => _timing.Loop;
        set
        {
            _timing.Loop = value;
            _inner.Loop = value;
            _recording.Add(_index, AudioEventKind.Loop, value ? 1f : 0f);
        }
    }

    public void Play(AudioClip clip)
    {
        _timing.Play(clip);
        _inner.Play(clip);
        _recording.Add(_index, AudioEventKind.Play, clip: clip);
    }

    public void Stop()
    {
        _timing.Stop();
        _inner.Stop();
        _recording.Add(_index, AudioEventKind.Stop);
    }

    public void Update(float unscaledDeltaTime)
    {
        _timing.Update(unscaledDeltaTime);
        _inner.Update(unscaledDeltaTime);
    }

    /// <summary>A voice let go of stops its sound.</summary>
    public void Dispose()
    {
        // Must come before the timing voice is disposed, which clears IsPlaying; a clip that
        // already ended adds no Stop.
        if (_timing.IsPlaying) _recording.Add(_index, AudioEventKind.Stop);
        _timing.Dispose();
        _inner.Dispose();
    }
}
