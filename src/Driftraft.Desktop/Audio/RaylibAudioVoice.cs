using System.Diagnostics;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop.Audio;

/// <summary>
/// One audio source on the device: an alias of the clip's uploaded sound, or for a looping clip a
/// stream that runs from its end straight into its start (a device sound cannot loop, and
/// restarting it at the next frame left a gap). The device has no play position, so the
/// position comes from the real clock.
/// </summary>
internal sealed class RaylibAudioVoice : IAudioVoice
{
    private readonly RaylibAudioBackend _backend;
    private readonly VoicePlayhead _playhead = new();
    private RaylibClipHandle? _handle;
    private AudioClip? _clip;
    private Sound _alias;
    private bool _hasAlias;
    private LoopStream? _loop;
    private bool _streaming;
    private float _volume = 1f;
    private float _pitch = 1f;

    public RaylibAudioVoice(RaylibAudioBackend backend) => _backend = backend;

    public bool IsPlaying { get; private set; }
    public bool ReachedEnd { get; private set; }
    public bool Loop { get; set; }

    public float Time => IsPlaying && _clip is not null ? (float)_playhead.PositionInClip(Now, _clip.Length) : 0f;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_hasAlias) Raylib.SetSoundVolume(_alias, _volume);
            if (_streaming) _loop?.SetVolume(_volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            // The device mixer needs a positive speed.
            var pitch = value > 0.01f ? value : 0.01f;
            if (IsPlaying) _playhead.SetPitch(Now, pitch);
            _pitch = pitch;
            if (_hasAlias) Raylib.SetSoundPitch(_alias, _pitch);
            if (_streaming) _loop?.SetPitch(_pitch);
        }
    }

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Play(AudioClip clip)
    {
        var handle = _backend.Upload(clip);
        if (!ReferenceEquals(handle, _handle))
        {
            DropAlias();
            if (handle is not null)
            {
                _alias = Raylib.LoadSoundAlias(handle.Sound);
                _hasAlias = true;
                _handle = handle;
                handle.AddUser(this);
            }
        }
        _clip = clip;
        ReachedEnd = false;
        IsPlaying = true;
        _playhead.Start(Now, _pitch);
        if (_hasAlias) Raylib.StopSound(_alias);
        _loop?.Stop();
        _streaming = Loop && _hasAlias;
        if (_streaming)
        {
            if (_loop is not null && !ReferenceEquals(_loop.Clip, clip))
            {
                _loop.Dispose();
                _loop = null;
            }
            _loop ??= new LoopStream(clip);
            _loop.Play(_volume, _pitch);
            return;
        }
        if (!_hasAlias) return;
        Raylib.SetSoundVolume(_alias, _volume);
        Raylib.SetSoundPitch(_alias, _pitch);
        Raylib.PlaySound(_alias);
    }

    public void Stop()
    {
        if (_hasAlias) Raylib.StopSound(_alias);
        _loop?.Stop();
        IsPlaying = false;
        ReachedEnd = false;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!IsPlaying || _clip is null) return;
        if (_streaming) _loop?.Refill();
        switch (_playhead.Advance(Now, _clip.Length, Loop))
        {
            case PlayheadStep.Wrapped:
                if (_hasAlias && !_streaming)
                {
                    Raylib.StopSound(_alias);
                    Raylib.PlaySound(_alias);
                }
                break;
            case PlayheadStep.Ended:
                if (_hasAlias) Raylib.StopSound(_alias);
                _loop?.Stop();
                IsPlaying = false;
                ReachedEnd = true;
                break;
        }
    }

    /// <summary>The clip's upload is going away (the clip was unloaded or the device closes).</summary>
    public void DropAlias()
    {
        if (_hasAlias && _backend.IsOpen)
        {
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
        }
        _hasAlias = false;
        // Once the device is closed its streams are gone with it.
        if (_backend.IsOpen) _loop?.Dispose();
        _loop = null;
        _streaming = false;
        _handle?.RemoveUser(this);
        _handle = null;
    }

    public void Dispose()
    {
        DropAlias();
        IsPlaying = false;
        _clip = null;
        _backend.Forget(this);
    }
}
