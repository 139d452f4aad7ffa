/*
 * Checks the reading of WAV files in two ways: decoded in full from bytes, and loaded through a
 * host's resources without an audio device, when only format and length are taken. Both ways run
 * against the same list of broken files and must give the same reasons, the first as an exception,
 * the second as a log entry and a null clip. The helpers at the end build the input by patching or
 * extending an encoded file, and put it in a temporary asset folder.
 */
using System.Buffers.Binary;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Audio;

public class WavDecoderTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Decodes_16_bit_pcm_at_any_rate(int channels, int rate)
    {
        // Includes both ends of the 16-bit range. The eight values make 8 mono frames or 4 stereo
        // frames.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7, 8, -9];
        var bytes = WithOddChunkBeforeData(WavEncoder.Encode(rate, channels, samples));

        var clip = WavDecoder.Decode("Sounds/Se/x", bytes, "assets/Sounds/Se/x.wav");

        Assert.Equal("Sounds/Se/x", clip.Name);
        Assert.Equal((rate, channels, samples.Length / channels), (clip.Frequency, clip.Channels, clip.FrameCount));
        Assert.Equal(samples, clip.Samples);
        Assert.Equal((float)(samples.Length / channels) / rate, clip.Length, 6);
    }

    /// <summary>
    /// Pairs of file bytes and a part of the expected message, shared by the decoding test and the
    /// loading test.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles()
    {
        // In this header the sample format is at byte 20, the channel count at 22 and the bits per
        // sample at 34. Dropping the last 2 bytes leaves the data chunk claiming more than is
        // there; keeping 36 bytes ends the file right after the format chunk.
        var good = WavEncoder.Encode(8000, 1, new short[4]);
        return new TheoryData<byte[], string>
        {
            { "RIFX0000WAVEfmt "u8.ToArray(), "not a RIFF/WAVE file" },
            { Patch(good, 34, 8), "8-bit samples are not supported" },
            { Patch(good, 20, 3), "sample format 3 is not supported" },
            { Patch(good, 22, 3), "3 channels are not supported" },
            { good[..^2], "runs past the end of the file" },
            { good[..36], "no data chunk" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Refuses_other_formats_naming_the_file(byte[] bytes, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("x", bytes, "assets/x.wav"));
        Assert.StartsWith("assets/x.wav: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>A clip loaded with no device to play it on: the same format and length, nothing decoded.</summary>
    [Theory]
    [InlineData(12)]
    [InlineData(9000)] // chunks before the samples longer than the head the reader starts with
    public void Without_a_device_a_clip_is_read_for_its_length_only(int listBytes)
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7, 8, -9];
        var bytes = WithOddChunkBeforeData(WavEncoder.Encode(44100, 2, samples), listBytes);
        using var folder = new AssetFolder(("Sounds/x.wav", bytes));
        var host = folder.Host();

        var clip = host.Resources.Load<AudioClip>("Sounds/x")!;

        var decoded = WavDecoder.Decode("Sounds/x", bytes, "x.wav");
        Assert.False(clip.HasSamples);
        Assert.Empty(clip.Samples);
        // The fully decoded clip serves as the measure, so both readers must agree on the frame
        // count, 4 here, although one holds no samples.
        Assert.Equal((decoded.Name, decoded.Frequency, decoded.Channels, decoded.FrameCount, decoded.Length), (clip.Name, clip.Frequency, clip.Channels, clip.FrameCount, clip.Length));
        // A device chosen now would be handed clips it cannot play.
        Assert.Throws<InvalidOperationException>(() => host.Audio.Backend = new PlayingBackend());
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Read_for_its_length_a_broken_file_is_refused_as_when_decoded(byte[] bytes, string reason)
    {
        using var folder = new AssetFolder(("Sounds/x.wav", bytes));
        var host = folder.Host();

        // A broken file does not throw out of Load: the caller gets null and the reason goes to
        // the host's log.
        Assert.Null(host.Resources.Load<AudioClip>("Sounds/x"));

        var error = Assert.Single(host.Log.Errors).Message;
        Assert.Contains("Sounds/x.wav: ", error);
        Assert.Contains(reason, error);
    }

    private sealed class PlayingBackend : IAudioBackend
    {
        public string Name => "playing";
        public IAudioVoice CreateVoice() => new NullAudioVoice();
        public void Dispose() { }
    }

    /// <summary>
    /// Owns a temporary folder with the given files. Disposing it deletes the folder, so it has to
    /// outlive the loading done by its host.
    /// </summary>
    private sealed class AssetFolder : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("driftraft-wav-").FullName;

        public AssetFolder(params (string Path, byte[] Bytes)[] files)
        {
            foreach (var (path, bytes) in files)
            {
                var full = Path.Combine(_root, path);
                // The asset path has a folder of its own, which must exist before the file can be
                // written.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
            }
        }

        public GameHost Host()
        {
            var host = TestHosts.New();
            host.Resources.RootFolder = _root;
            return host;
        }

        public void Dispose() => Directory.Delete(_root, recursive: true);
    }

    private static byte[] Patch(byte[] source, int offset, ushort value)
    {
        // Works on a copy, because the same good file is the base of several rows.
        var copy = (byte[])source.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    // An odd-sized "LIST" chunk (3 bytes of body padded to 4, or longer) between the format and the data chunk.
    private static byte[] WithOddChunkBeforeData(byte[] wav, int listBytes = 12)
    {
        var list = new byte[listBytes];
        "LIST"u8.CopyTo(list);
        // The size field counts the body without the 8-byte header and the padding byte: 12 gives
        // 3, 9000 gives 8991. An even total therefore gives an odd body, which a reader must round
        // up to find the next chunk.
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), listBytes - 9);
        var result = new byte[wav.Length + list.Length];
        // 36 bytes are the 12-byte RIFF header and the 24-byte format chunk; the data chunk
        // follows.
        wav.AsSpan(0, 36).CopyTo(result);
        list.CopyTo(result.AsSpan(36));
        wav.AsSpan(36).CopyTo(result.AsSpan(36 + list.Length));
        // The RIFF size covers what comes after its first 8 bytes, so it has to grow with the
        // inserted chunk.
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), result.Length - 8);
        return result;
    }
}
