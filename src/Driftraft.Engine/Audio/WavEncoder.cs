/*
 * Builds a complete WAV file in memory. Encode sizes the array for header and samples together,
 * lets WriteHeader fill the first 44 bytes, then writes the samples after them in little-endian
 * order. WavDecoder can read mono and stereo results back.
 */
using System.Buffers.Binary;

namespace Driftraft.Engine;

/// <summary>Writes 16-bit PCM RIFF/WAVE files (the sound tool's output, and test fixtures).</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    /// <summary>
    /// Samples are interleaved, so the span's length counts the values of all channels, not frames.
    /// </summary>
    public static byte[] Encode(int frequency, int channels, ReadOnlySpan<short> samples)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        WriteHeader(span, frequency, channels, dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>The 44 bytes before <paramref name="dataBytes"/> bytes of samples (a file written in pieces starts with them).</summary>
    public static void WriteHeader(Span<byte> span, int frequency, int channels, int dataBytes)
    {
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte tag and size: 44 - 8 = 36, so 4 bytes of samples
        // give 40.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        // Bytes per second: 48000 Hz stereo gives 48000 * 2 * 2 = 192000.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
    }
}
