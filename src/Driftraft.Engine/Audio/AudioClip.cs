namespace Driftraft.Engine;

/// <summary>
/// Decoded sound: interleaved 16-bit PCM samples at a sample rate. Immutable once made, so
/// it may be decoded off the main thread and handed over.
/// </summary>
public sealed class AudioClip : IDisposable
{
    public AudioClip(string name, int frequency, int channels, short[] samples)
        : this(name, frequency, channels, samples, Frames(samples, channels), hasSamples: true)
    {
    }

    /// <summary>A clip known by its format and length only, for a backend that plays nothing: its samples are empty.</summary>
    public AudioClip(string name, int frequency, int channels, int frameCount)
        : this(name, frequency, channels, [], frameCount, hasSamples: false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
    }

    private AudioClip(string name, int frequency, int channels, short[] samples, int frameCount, bool hasSamples)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are supported.");
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = samples;
        FrameCount = frameCount;
        HasSamples = hasSamples;
        Length = (float)((double)FrameCount / frequency);
    }

    private static int Frames(short[] samples, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are supported.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        return samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Interleaved samples; <see cref="FrameCount"/> × <see cref="Channels"/> values (none when <see cref="HasSamples"/> is false).</summary>
    public short[] Samples { get; }

    /// <summary>False for a clip read for its length only (no audio device to play it on).</summary>
    public bool HasSamples { get; }

    public int FrameCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// The backend's uploaded copy (a device buffer), made on first play on the main thread and
    /// released by <see cref="Dispose"/>.
    /// </summary>
    public IDisposable? BackendHandle { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Releases the backend's copy; the samples stay readable.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        var handle = BackendHandle;
        BackendHandle = null;
        handle?.Dispose();
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Frequency} Hz, {Channels} ch)";
}
