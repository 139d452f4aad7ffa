namespace Driftraft.Engine;

/// <summary>
/// Bytes as text of 32 characters, A to Z and 2 to 7, without padding: nothing in it is taken
/// apart by a chat, a mail or a shell when pasted, and case does not matter when read.
/// </summary>
public static class Base32
{
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ234567";

    public static string Encode(ReadOnlySpan<byte> bytes)
    {
        var chars = new char[(bytes.Length * 8 + 4) / 5];
        int buffer = 0, bits = 0, at = 0;
        foreach (var b in bytes)
        {
            buffer = (buffer << 8) | b;
            bits += 8;
            while (bits >= 5)
            {
                bits -= 5;
                chars[at++] = Alphabet[(buffer >> bits) & 31];
            }
        }
        if (bits > 0) chars[at++] = Alphabet[(buffer << (5 - bits)) & 31];
        return new string(chars);
    }

    /// <summary>
    /// The bytes of <paramref name="text"/>; null when a character is not of the alphabet
    /// (<paramref name="bad"/> is its index) or the length is one no encoding makes (bad = -1).
    /// Bits left over past the last whole byte must be zero, so each byte string has one text.
    /// </summary>
    public static byte[]? Decode(ReadOnlySpan<char> text, out int bad)
    {
        bad = -1;
        var rest = text.Length * 5 % 8;
        if (rest >= 5) return null;
        var bytes = new byte[text.Length * 5 / 8];
        int buffer = 0, bits = 0, at = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var value = Value(text[i]);
            if (value < 0)
            {
                bad = i;
                return null;
            }
            buffer = ((buffer << 5) | value) & 0xFFFF;
            bits += 5;
            if (bits < 8) continue;
            bits -= 8;
            bytes[at++] = (byte)(buffer >> bits);
        }
        return (buffer & ((1 << bits) - 1)) == 0 ? bytes : null;
    }

    private static int Value(char c) => c switch
    {
        >= 'A' and <= 'Z' => c - 'A',
        >= 'a' and <= 'z' => c - 'a',
        >= '2' and <= '7' => c - '2' + 26,
        _ => -1,
    };
}
