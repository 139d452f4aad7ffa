namespace Driftraft.Engine;

/// <summary>
/// A silent voice whose position advances by the unscaled frame step times the pitch. A
/// non-looping clip stops at its end; a looping one wraps.
/// </summary>
public sealed class NullAudioVoice : IAudioVoice
{
    private AudioClip? _clip;
    private double _position;
    private float _volume = 1f;
    private float _pitch = 1f;

    public bool IsPlaying { get; private set; }
    public float Time => (float)_position;
    public bool ReachedEnd { get; private set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Negative and NaN pitches count as 0: the position stands still.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value > 0f ? value : 0f;
    }

    public void Play(AudioClip clip)
    {
        _clip = clip;
        _position = 0;
        ReachedEnd = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        ReachedEnd = false;
        _position = 0;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!IsPlaying || _clip is null) return;
        _position += (double)unscaledDeltaTime * _pitch;
        double length = _clip.Length;
        if (_position < length) return;
        if (Loop && length > 0)
        {
            _position %= length;
            return;
        }
        IsPlaying = false;
        ReachedEnd = true;
        _position = 0;
    }

    public void Dispose()
    {
        IsPlaying = false;
        _clip = null;
    }
}
