namespace Driftraft.Engine;

/// <summary>
/// Plays one clip at a time through the host's audio backend. The voice advances with unscaled
/// time, so positions follow real time and keep going at time scale 0. It is brought up to the
/// current frame before any read, so every component sees the same position in a frame, whether
/// it runs before or after this one, and a sound started in a frame has played nothing in it.
/// Disabling the component or its object stops the sound.
/// </summary>
public sealed class AudioSource : Component, IFrameUpdate
{
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private bool _loop;
    private float _pitch = 1f;
    private float _volume = 1f;
    private long _advancedTicks;

    private IAudioVoice Voice
    {
        get
        {
            if (_voice is null)
            {
                _voice = Host.Audio.CreateVoice();
                _voice.Loop = _loop;
                _voice.Pitch = _pitch;
                _voice.Volume = _volume;
            }
            return _voice;
        }
    }

    /// <summary>The voice, advanced to this frame's unscaled time; none before the first play.</summary>
    private IAudioVoice? Current
    {
        get
        {
            var voice = _voice;
            if (voice is null) return null;
            var now = Host.Time.UnscaledTicks;
            if (now != _advancedTicks)
            {
                var step = GameTime.ToSeconds(now - _advancedTicks);
                _advancedTicks = now;
                voice.Update((float)step);
            }
            return voice;
        }
    }

    /// <summary>Changing the clip stops what was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_voice is { IsPlaying: true }) _voice.Stop();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            // The time already played runs out under the old flag.
            if (Current is { } voice) voice.Loop = value;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (Current is { } voice) voice.Pitch = value;
        }
    }

    /// <summary>Linear gain, clamped to 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    public bool IsPlaying => Current is { IsPlaying: true };

    /// <summary>Play position in seconds; 0 when stopped.</summary>
    public float Time => Current?.Time ?? 0f;

    /// <summary>The last play ran its (non-looping) clip to the end, as opposed to being stopped or never started.</summary>
    public bool ReachedEnd => Current is { ReachedEnd: true };

    /// <summary>Makes the source's voice now rather than at its first play, which would allocate it in the middle of play.</summary>
    public void PrepareVoice() => _ = Voice;

    /// <summary>Starts the clip from its beginning; without a clip nothing happens.</summary>
    public void Play()
    {
        if (_clip is null || IsDestroyed || !IsActiveAndEnabled) return;
        Voice.Play(_clip);
        _advancedTicks = Host.Time.UnscaledTicks;
    }

    public void Stop() => _voice?.Stop();

    // Advances the voices nobody reads (a looping device sound restarts when it wraps).
    void IFrameUpdate.Update() => _ = Current;

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
