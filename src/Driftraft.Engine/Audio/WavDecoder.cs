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

    /// <param name="name">Name the clip gets (the resource path without extension).</param>
    /// <param name="data">The whole file.</param>
    /// <param name="file">The file as the error messages should name it.</param>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data, string file)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw Bad(file, "not a RIFF/WAVE file");

        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            var body = offset + 8;
            if (size > (uint)(data.Length - body))
            {
                // A data chunk cut short by a truncated download still names its true size; refuse it.
                throw Bad(file, $"chunk '{TagText(data, offset)}' at byte {offset} runs past the end of the file");
            }
            var chunk = data.Slice(body, (int)size);
            if (Tag(data, offset, "fmt "))
            {
                if (size < 16) throw Bad(file, "the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (Tag(data, offset, "data"))
            {
                if (!haveFormat) throw Bad(file, "the data chunk comes before the format chunk");
                Check(file, format, channels, rate, bits);
                var frameBytes = channels * 2;
                if (size % frameBytes != 0) throw Bad(file, $"the data chunk ({size} bytes) is not a whole number of {frameBytes}-byte frames");
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
                return new AudioClip(name, rate, channels, samples);
            }
            offset = body + (int)size + (int)(size & 1);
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
