namespace Driftraft.Engine;

/// <summary>
/// One voice of <see cref="AudioMixer"/>, played as the sound device plays it: a play starts the
/// clip from the top, a loop runs from its end straight into its start, a clip that is not looping
/// ends at its last sample, and volume and pitch apply from the sample they are set at.
/// </summary>
internal sealed class MixerVoice
{
    private AudioClip? _clip;
    private double _position;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    public bool IsPlaying { get; private set; }

    public void Apply(in AudioEvent e)
    {
        switch (e.Kind)
        {
            case AudioEventKind.Play:
                _clip = e.Clip;
                _position = 0;
                IsPlaying = _clip is { FrameCount: > 0 };
                break;
            case AudioEventKind.Stop:
                IsPlaying = false;
                break;
            case AudioEventKind.Volume:
                _volume = Math.Clamp(e.Value, 0f, 1f);
                break;
            case AudioEventKind.Pitch:
                // The device needs a positive speed.
                _pitch = e.Value > 0.01f ? e.Value : 0.01f;
                break;
            case AudioEventKind.Loop:
                _loop = e.Value != 0f;
                break;
        }
    }

    /// <summary>Adds the voice's next frames into <paramref name="into"/> (interleaved stereo), each sample scaled by <paramref name="gain"/>.</summary>
    public void Mix(Span<float> into, int sampleRate, float gain)
    {
        if (!IsPlaying || _clip is null) return;
        var samples = _clip.Samples;
        var channels = _clip.Channels;
        var frames = _clip.FrameCount;
        var step = _pitch * (double)_clip.Frequency / sampleRate;
        var scale = _volume * gain / 32768f;
        for (var i = 0; i < into.Length; i += 2)
        {
            var at = (int)_position;
            var t = (float)(_position - at);
            var next = at + 1 < frames ? at + 1 : _loop ? 0 : at;
            float left = samples[at * channels], right = samples[at * channels + channels - 1];
            if (t != 0f)
            {
                left += (samples[next * channels] - left) * t;
                right += (samples[next * channels + channels - 1] - right) * t;
            }
            into[i] += left * scale;
            into[i + 1] += right * scale;
            _position += step;
            if (_position < frames) continue;
            if (!_loop)
            {
                IsPlaying = false;
                return;
            }
            _position %= frames;
        }
    }
}
