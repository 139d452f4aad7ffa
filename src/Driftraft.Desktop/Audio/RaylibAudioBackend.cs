using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop.Audio;

/// <summary>
/// Audio sources on the sound device through Raylib. Clips are uploaded on first play, on the
/// main thread; everything here runs on the main thread.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly List<RaylibClipHandle> _clips = new();
    private readonly List<RaylibAudioVoice> _voices = new();

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    internal bool IsOpen { get; private set; } = true;

    /// <summary>
    /// Opens the sound device. Without one (no sound card, no server) the game plays silently
    /// on the null backend and says so once in the log.
    /// </summary>
    public static bool TryCreate(Log log, out IAudioBackend backend)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio: no sound device could be opened; sounds are silent (null backend).");
            backend = new NullAudioBackend();
            return false;
        }
        log.Info("Audio: playing through the sound device.");
        backend = new RaylibAudioBackend();
        return true;
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new RaylibAudioVoice(this);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>The clip's device copy, made on first use; none once the device is closed.</summary>
    internal RaylibClipHandle? Upload(AudioClip clip)
    {
        if (!IsOpen || clip.IsDisposed) return null;
        if (clip.BackendHandle is RaylibClipHandle { IsDisposed: false } existing) return existing;
        clip.BackendHandle?.Dispose();
        var handle = new RaylibClipHandle(this, LoadSound(clip));
        _clips.Add(handle);
        clip.BackendHandle = handle;
        return handle;
    }

    internal void Forget(RaylibClipHandle handle) => _clips.Remove(handle);

    internal void Forget(RaylibAudioVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        if (!IsOpen) return;
        foreach (var voice in _voices.ToArray()) voice.DropAlias();
        foreach (var clip in _clips.ToArray()) clip.Dispose();
        IsOpen = false;
        Raylib.CloseAudioDevice();
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib counts frames in this field
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // Raylib converts and copies the samples into its own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
