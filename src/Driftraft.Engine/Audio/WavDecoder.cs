using System.Buffers.Binary;

namespace Driftraft.Engine;

/// <summary>
/// Reads RIFF/WAVE files holding 16-bit PCM, mono or stereo, at any sample rate. Anything else
/// is refused with an <see cref="InvalidDataException"/> whose message starts with the file name.
/// Pure and thread-safe, so it can run on a loading thread.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static readonly string[] Extensions = [".wav"];

    // Enough for the format and data chunk headers of any file we write or meet in practice.
    private const int HeadBytes = 4096;

    /// <param name="name">Name the clip gets (the resource path without extension).</param>
    /// <param name="data">The whole file.</param>
    /// <param name="file">The file as the error messages should name it.</param>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data, string file) =>
        Read(name, data, data.Length, file, samples: true) ?? throw new InvalidOperationException("a whole file was read as a head");

    /// <summary>
    /// The clip's format and length without its samples, for a backend that plays nothing: the file
    /// is checked as <see cref="Decode(string, ReadOnlySpan{byte}, string)"/> checks it, but only its
    /// head is read (all of it only when the chunks before the samples are longer than that).
    /// </summary>
    public static AudioClip DecodeLength(string name, ResourceFile source) =>
        Read(name, source.ReadHead(HeadBytes), source.Length, source.Path, samples: false)
        ?? Read(name, source.Bytes, source.Bytes.Length, source.Path, samples: false)!;

    /// <summary>Walks the chunks of <paramref name="data"/>, the first bytes of a file of <paramref name="length"/>; none when it needs more of them.</summary>
    private static AudioClip? Read(string name, ReadOnlySpan<byte> data, long length, string file, bool samples)
    {
        if (length < 12 || data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw Bad(file, "not a RIFF/WAVE file");

        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        long offset = 12;
        while (offset + 8 <= length)
        {
            if (offset + 8 > data.Length) return null;
            var at = (int)offset;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            var body = offset + 8;
            if (size > length - body)
            {
                // A data chunk cut short by a truncated download still names its true size; refuse it.
                throw Bad(file, $"chunk '{TagText(data, at)}' at byte {offset} runs past the end of the file");
            }
            var isData = Tag(data, at, "data");
            if (body + size > data.Length && !(isData && !samples)) return null;
            if (Tag(data, at, "fmt "))
            {
                var chunk = data.Slice((int)body, (int)size);
                if (size < 16) throw Bad(file, "the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (isData)
            {
                if (!haveFormat) throw Bad(file, "the data chunk comes before the format chunk");
                Check(file, format, channels, rate, bits);
                var frameBytes = channels * 2;
                if (size % frameBytes != 0) throw Bad(file, $"the data chunk ({size} bytes) is not a whole number of {frameBytes}-byte frames");
                if (!samples) return new AudioClip(name, rate, channels, frameCount: (int)(size / frameBytes));
                var chunk = data.Slice((int)body, (int)size);
                var decoded = new short[size / 2];
                for (var i = 0; i < decoded.Length; i++)
                    decoded[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
                return new AudioClip(name, rate, channels, decoded);
            }
            offset = body + size + (size & 1);
        }
        throw Bad(file, haveFormat ? "no data chunk" : "no format chunk");
    }

    private static void Check(string file, ushort format, ushort channels, int rate, ushort bits)
    {
        if (format != FormatPcm) throw Bad(file, $"sample format {format} is not supported (16-bit PCM only)");
        if (bits != 16) throw Bad(file, $"{bits}-bit samples are not supported (16-bit PCM only)");
        if (channels is not (1 or 2)) throw Bad(file, $"{channels} channels are not supported (mono or stereo only)");
        if (rate <= 0) throw Bad(file, $"sample rate {rate} is not valid");
    }

    private static bool Tag(ReadOnlySpan<byte> data, int offset, string tag) =>
        data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];

    private static string TagText(ReadOnlySpan<byte> data, int offset) =>
        new([(char)data[offset], (char)data[offset + 1], (char)data[offset + 2], (char)data[offset + 3]]);

    private static InvalidDataException Bad(string file, string message) => new($"{file}: {message}");
}
