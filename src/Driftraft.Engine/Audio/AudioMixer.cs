namespace Driftraft.Engine;

/// <summary>
/// Mixes a run's sound afterwards from what its sources asked of their voices (see
/// <see cref="RecordingAudioBackend"/>) and the same clips: stereo, at one sample rate, rendered
/// piece by piece from the start, so a long run needs no more memory than a short one.
/// </summary>
public sealed class AudioMixer
{
    public const int Channels = 2;

    private readonly IReadOnlyList<AudioEvent> _events;
    private readonly List<MixerVoice> _voices = new();
    private readonly float _gain;
    private int _next;
    private long _frame;

    /// <param name="events">In time order, as recorded.</param>
    /// <param name="gain">What the output does to a source at full volume (its mixer's level).</param>
    public AudioMixer(IReadOnlyList<AudioEvent> events, int sampleRate, float gain = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _events = events;
        SampleRate = sampleRate;
        _gain = gain;
    }

    public int SampleRate { get; }

    /// <summary>The sample frame that <paramref name="ticks"/> of unscaled time fall on, to the nearest.</summary>
    public static long FrameAt(long ticks, int sampleRate) =>
        (long)(((Int128)ticks * sampleRate + GameTime.TicksPerSecond / 2) / GameTime.TicksPerSecond);

    /// <summary>Renders the next <c>into.Length / 2</c> frames (interleaved left, right, in -1 to 1 and beyond) from where the last call ended.</summary>
    public void Render(Span<float> into)
    {
        into.Clear();
        var frames = into.Length / Channels;
        var done = 0;
        while (done < frames)
        {
            while (_next < _events.Count && FrameAt(_events[_next].Ticks, SampleRate) <= _frame) Apply(_events[_next++]);
            var count = frames - done;
            if (_next < _events.Count) count = (int)Math.Min(count, FrameAt(_events[_next].Ticks, SampleRate) - _frame);
            var part = into.Slice(done * Channels, count * Channels);
            foreach (var voice in _voices) voice.Mix(part, SampleRate, _gain);
            done += count;
            _frame += count;
        }
    }

    /// <summary>Writes the first <paramref name="frames"/> frames as a 16-bit stereo WAV file.</summary>
    public void WriteWav(Stream stream, long frames)
    {
        var dataBytes = frames * Channels * 2;
        if (dataBytes > int.MaxValue - WavEncoder.HeaderSize) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A WAV file holds at most 2 GB of samples.");
        var header = new byte[WavEncoder.HeaderSize];
        WavEncoder.WriteHeader(header, SampleRate, Channels, (int)dataBytes);
        stream.Write(header);
        var mixed = new float[4096 * Channels];
        var pcm = new byte[mixed.Length * 2];
        for (long left = frames; left > 0;)
        {
            var count = (int)Math.Min(left, 4096);
            var part = mixed.AsSpan(0, count * Channels);
            Render(part);
            ToPcm(part, pcm);
            stream.Write(pcm, 0, part.Length * 2);
            left -= count;
        }
    }

    /// <summary>Mixed samples as 16-bit little-endian PCM, clipped at full scale as the output clips them.</summary>
    public static void ToPcm(ReadOnlySpan<float> mixed, Span<byte> into)
    {
        for (var i = 0; i < mixed.Length; i++)
        {
            var value = (short)Math.Clamp(MathF.Round(mixed[i] * 32768f), -32768f, 32767f);
            System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(into[(i * 2)..], value);
        }
    }

    private void Apply(in AudioEvent e)
    {
        while (_voices.Count <= e.Voice) _voices.Add(new MixerVoice());
        _voices[e.Voice].Apply(e);
    }
}
