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
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7, 8, -9];
        var bytes = WithOddChunkBeforeData(WavEncoder.Encode(rate, channels, samples));

        var clip = WavDecoder.Decode("Sounds/Se/x", bytes, "assets/Sounds/Se/x.wav");

        Assert.Equal("Sounds/Se/x", clip.Name);
        Assert.Equal((rate, channels, samples.Length / channels), (clip.Frequency, clip.Channels, clip.FrameCount));
        Assert.Equal(samples, clip.Samples);
        Assert.Equal((float)(samples.Length / channels) / rate, clip.Length, 6);
    }

    public static TheoryData<byte[], string> BadFiles()
    {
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

    private static byte[] Patch(byte[] source, int offset, ushort value)
    {
        var copy = (byte[])source.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    // A 3-byte "LIST" chunk (padded to 4) between the format and the data chunk.
    private static byte[] WithOddChunkBeforeData(byte[] wav)
    {
        byte[] list = [(byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0];
        var result = new byte[wav.Length + list.Length];
        wav.AsSpan(0, 36).CopyTo(result);
        list.CopyTo(result.AsSpan(36));
        wav.AsSpan(36).CopyTo(result.AsSpan(36 + list.Length));
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), result.Length - 8);
        return result;
    }
}
