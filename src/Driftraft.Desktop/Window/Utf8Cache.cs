using System.Text;

namespace Driftraft.Desktop;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts drawn lately, for Raylib's text calls: a label that
/// stays the same frame after frame is encoded once, not every frame.
/// </summary>
internal sealed class Utf8Cache
{
    private const int Capacity = 512;

    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public Utf8Cache() => _lookup = _bytes.GetAlternateLookup<ReadOnlySpan<char>>();

    public byte[] Get(ReadOnlySpan<char> text)
    {
        if (_lookup.TryGetValue(text, out var bytes)) return bytes;
        if (_bytes.Count >= Capacity) _bytes.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _lookup[text] = bytes;
        return bytes;
    }
}
