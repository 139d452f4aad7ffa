using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop.Audio;

/// <summary>
/// A looping clip streamed to the device: the samples are fed buffer by buffer and the end of
/// the clip runs straight on into its start inside one buffer, so the loop has no gap. (A device
/// sound stops at its end and is only restarted at the next frame.)
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    /// <summary>
    /// Frames per half of the stream's double buffer: about 190 ms at 44.1 kHz, so a slow frame
    /// (a level being built) does not run the music dry.
    /// </summary>
    public const int FramesPerBuffer = 8192;

    private readonly AudioClip _clip;
    private readonly short[] _chunk;
    private AudioStream _stream;
    private int _next;
    private bool _loaded;

    public LoopStream(AudioClip clip)
    {
        _clip = clip;
        _chunk = new short[FramesPerBuffer * clip.Channels];
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = Raylib.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        _loaded = true;
    }

    public AudioClip Clip => _clip;

    /// <summary>Starts from the top of the clip.</summary>
    public void Play(float volume, float pitch)
    {
        Raylib.StopAudioStream(_stream);
        _next = 0;
        // Both halves are filled before the device starts pulling.
        Refill();
        Raylib.SetAudioStreamVolume(_stream, volume);
        Raylib.SetAudioStreamPitch(_stream, pitch);
        Raylib.PlayAudioStream(_stream);
    }

    public void Stop()
    {
        if (_loaded) Raylib.StopAudioStream(_stream);
    }

    public void SetVolume(float volume)
    {
        if (_loaded) Raylib.SetAudioStreamVolume(_stream, volume);
    }

    public void SetPitch(float pitch)
    {
        if (_loaded) Raylib.SetAudioStreamPitch(_stream, pitch);
    }

    /// <summary>Once a frame: every half the device has played is filled again.</summary>
    public void Refill()
    {
        if (!_loaded) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _next = Fill(_clip.Samples, _clip.Channels, _next, _chunk);
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, FramesPerBuffer);
        }
    }

    /// <summary>
    /// Copies frames of <paramref name="samples"/> from frame <paramref name="from"/> into all of
    /// <paramref name="into"/>, going on from the first frame whenever the last has been copied;
    /// returns the frame to go on from next time.
    /// </summary>
    public static int Fill(short[] samples, int channels, int from, Span<short> into)
    {
        var frames = samples.Length / channels;
        if (frames == 0)
        {
            into.Clear();
            return 0;
        }
        var at = from % frames;
        var written = 0;
        while (written < into.Length)
        {
            var count = Math.Min((frames - at) * channels, into.Length - written);
            samples.AsSpan(at * channels, count).CopyTo(into[written..]);
            written += count;
            at = (at + count / channels) % frames;
        }
        return at;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }
}
