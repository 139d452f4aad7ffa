using System.Text;

namespace Driftraft.Engine;

/// <summary>
/// One file under the resources root, as a loader sees it. The bytes are read on first use, once,
/// and the text from them; a loader that needs only the file's head reads just that.
/// </summary>
public sealed class ResourceFile
{
    private readonly long _limit;
    private string? _text;
    private byte[]? _bytes;
    private long? _length;

    internal ResourceFile(string path, string fullPath, long limit)
    {
        Path = path;
        FullPath = fullPath;
        _limit = limit;
        (ResourcePath, Extension) = SplitExtension(path);
        Name = ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];
    }

    /// <summary>Path relative to the root with forward slashes and the extension: "LevelBundles/Main.json".</summary>
    public string Path { get; }

    /// <summary>The path the game asks for: no extension ("LevelBundles/Main").</summary>
    public string ResourcePath { get; }

    /// <summary>The file name without folder and extension ("Main").</summary>
    public string Name { get; }

    /// <summary>Lower case, with the dot (".json"); empty when the file has none.</summary>
    public string Extension { get; }

    public string FullPath { get; }
    /// <summary>The whole file, read under the store's size limit (<see cref="InputFileException"/> past it).</summary>
    public byte[] Bytes => _bytes ??= InputFile.ReadAllBytes(FullPath, _limit);

    /// <summary>The file's size in bytes (read with <see cref="ReadHead"/> or <see cref="Bytes"/>).</summary>
    public long Length => _bytes?.Length ?? _length ?? Bytes.Length;

    /// <summary>
    /// The first <paramref name="count"/> bytes (fewer when the file is shorter), without reading the
    /// rest, under the same rules as <see cref="Bytes"/>; sets <see cref="Length"/>.
    /// </summary>
    public byte[] ReadHead(int count)
    {
        if (_bytes is null)
        {
            var head = InputFile.ReadHead(FullPath, count, _limit, out var length);
            if (head is not null)
            {
                _length = length;
                return head;
            }
        }
        return Bytes.Length <= count ? Bytes : Bytes[..count];
    }

    /// <summary>
    /// The bytes as UTF-8, exactly as written (line ends are kept); only a leading byte-order mark
    /// is dropped, since it is not part of the text.
    /// </summary>
    public string Text => _text ??= DecodeText(Bytes);

    /// <summary>"a/b.json" gives ("a/b", ".json"); the extension in lower case.</summary>
    internal static (string ResourcePath, string Extension) SplitExtension(string file)
    {
        var dot = file.LastIndexOf('.');
        return dot > file.LastIndexOf('/') ? (file[..dot], file[dot..].ToLowerInvariant()) : (file, "");
    }

    internal static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
