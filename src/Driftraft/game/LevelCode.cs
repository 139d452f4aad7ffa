using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// A level as a short code to paste: "DR1-" and then, in base32, the level's rows (comment lines
/// dropped, joined by line feeds) compressed with deflate, after a two-byte length of the text
/// and before a CRC-32 of all that. The "1" is the format's version. Reading a code checks, in
/// this order and before anything is decompressed past the bound: its length, its prefix and
/// version, its characters, its checksum and the declared length; then the text is inflated into
/// a buffer of exactly that length and read as a level. Whatever fails gets one line saying why.
/// </summary>
public static class LevelCode
{
    public const int Version = 1;
    public const string Prefix = "DR1-";

    /// <summary>The most rows a code holds: many times the longest level of the course.</summary>
    public const int MaxRows = 1000;

    /// <summary>The longest text a code holds: <see cref="MaxRows"/> rows of four cells and a line feed.</summary>
    public const int MaxTextLength = MaxRows * 5 - 1;

    /// <summary>The longest code read, just above what the longest text makes even where it does not compress.</summary>
    public const int MaxCodeLength = 8200;

    private const int HeaderLength = 2;
    private const int ChecksumLength = 4;

    /// <summary>The code of a playable level text; throws when the text cannot be played or is over the bounds.</summary>
    public static string Encode(string levelText)
    {
        var read = LevelText.Parse(levelText, "level");
        if (!read.IsPlayable) throw new ArgumentException($"the level cannot be played: {read.Problems[0]}", nameof(levelText));
        if (read.Rows.Count > MaxRows) throw new ArgumentException($"the level has {read.Rows.Count} rows; a code holds {MaxRows} at most", nameof(levelText));
        var text = Encoding.ASCII.GetBytes(string.Join('\n', read.Rows));

        using var payload = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16BigEndian(word, (ushort)text.Length);
        payload.Write(word[..HeaderLength]);
        using (var deflate = new DeflateStream(payload, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(text);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Of(payload.GetBuffer().AsSpan(0, (int)payload.Length)));
        payload.Write(word);
        return Prefix + Base32.Encode(payload.GetBuffer().AsSpan(0, (int)payload.Length));
    }

    /// <summary>
    /// The level text of <paramref name="code"/> (its rows, joined by line feeds), or null and
    /// <paramref name="problem"/>: one line for the player. Spaces and line breaks in the code
    /// (a pasted code wrapped by a chat) are left out.
    /// </summary>
    public static string? Decode(string code, out string problem)
    {
        problem = "";
        var compact = new StringBuilder(Math.Min(code.Length, MaxCodeLength + 1));
        foreach (var c in code)
        {
            if (char.IsWhiteSpace(c)) continue;
            compact.Append(c);
            if (compact.Length > MaxCodeLength) return Refuse(out problem, $"the code is too long (a level code has at most {MaxCodeLength} characters)");
        }
        var text = compact.ToString();
        if (text.Length == 0) return Refuse(out problem, $"the code is empty (a level code starts with {Prefix})");

        var dash = text.IndexOf('-');
        if (!text.StartsWith("DR", StringComparison.OrdinalIgnoreCase) || dash < 3 || text.AsSpan(2, dash - 2).ContainsAnyExcept("0123456789"))
            return Refuse(out problem, $"this is not a level code (a level code starts with {Prefix})");
        var version = text[2..dash];
        if (version != Version.ToString(System.Globalization.CultureInfo.InvariantCulture))
            return Refuse(out problem, $"the code is of format version {OutsideText.Escape(version.Length > 6 ? version[..6] + "…" : version)}, and this game reads version {Version} only (a newer game may have made it)");

        var bytes = Base32.Decode(text.AsSpan(dash + 1), out var bad);
        if (bytes is null)
            return Refuse(out problem, bad >= 0
                ? $"the code is damaged: '{OutsideText.Escape(text[dash + 1 + bad].ToString())}' (character {dash + 2 + bad}) is not a code character (A to Z, 2 to 7)"
                : "the code is damaged: it is cut short or has characters too many");
        if (bytes.Length < HeaderLength + ChecksumLength + 1) return Refuse(out problem, "the code is damaged: it is cut short");
        var body = bytes.AsSpan(0, bytes.Length - ChecksumLength);
        if (Crc32.Of(body) != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(body.Length)))
            return Refuse(out problem, "the code is damaged: its checksum does not match (a character was changed, lost or added)");

        var length = BinaryPrimitives.ReadUInt16BigEndian(body);
        if (length > MaxTextLength) return Refuse(out problem, $"the code's level is too long ({length} characters; a code holds {MaxTextLength} at most)");
        if (Inflate(bytes, body.Length, length) is not { } inflated)
            return Refuse(out problem, "the code is damaged: its level does not unpack to the length it declares");

        var level = Encoding.ASCII.GetString(inflated);
        var rows = level.AsSpan().Count('\n') + 1;
        if (rows > MaxRows) return Refuse(out problem, $"the code's level has {rows} rows; a code holds {MaxRows} at most");
        var read = LevelText.Parse(level, "code");
        if (!read.IsPlayable) return Refuse(out problem, $"the code's level cannot be played: {read.Problems[0]}");
        return level;
    }

    /// <summary>Exactly <paramref name="length"/> bytes inflated from the payload, or null when it gives fewer, more, or is not deflate.</summary>
    private static byte[]? Inflate(byte[] bytes, int end, int length)
    {
        var output = new byte[length];
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(bytes, HeaderLength, end - HeaderLength), CompressionMode.Decompress);
            var at = 0;
            while (at < length)
            {
                var n = inflate.Read(output, at, length - at);
                if (n == 0) return null;
                at += n;
            }
            // One byte more than declared is enough to know it is not this code's text; nothing more is unpacked.
            Span<byte> more = stackalloc byte[1];
            return inflate.Read(more) == 0 ? output : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static string? Refuse(out string problem, string why)
    {
        problem = why;
        return null;
    }
}
