using System.Buffers.Binary;
using System.IO.Compression;

namespace Driftraft.Engine;

/// <summary>Writes 8-bit RGBA pixels (rows from the top) as a PNG file; used by the sprite generator and frame recording.</summary>
public static class PngEncoder
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var output = new MemoryStream();
        Encode(output, width, height, rgba, level);
        return output.ToArray();
    }

    public static void Encode(Stream output, int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width} × {height} pixels need {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));

        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR"u8, header);

        using var packed = new MemoryStream(rgba.Length / 4);
        // Must be disposed before the IDAT chunk is written, since that flushes the last
        // compressed bytes; leaveOpen keeps the buffer usable afterwards.
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            // Each row as its difference from the row above ("up" filter): cheap, and it shrinks
            // smooth pictures (skies, water, flat art) a lot.
            var stride = width * 4;
            // The extra leading byte is the row's filter type, 0 (none) for the first row.
            var row = new byte[stride + 1];
            rgba[..stride].CopyTo(row.AsSpan(1)); // the first row as it is
            z.Write(row);
            row[0] = 2;
            for (var y = 1; y < height; y++)
            {
                var above = rgba.Slice((y - 1) * stride, stride);
                var here = rgba.Slice(y * stride, stride);
                // The cast wraps modulo 256 and decoding adds back the same way: 3 under 5 is
                // stored as 254, and 5 + 254 wraps to 3.
                for (var i = 0; i < stride; i++) row[i + 1] = (byte)(here[i] - above[i]);
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = Crc32.Finish(Crc32.Append(Crc32.Append(Crc32.Start, type), data));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
