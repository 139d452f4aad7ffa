using System.Text;

namespace Driftraft.Engine;

/// <summary>
/// One file under the resources root, as a loader sees it. The bytes are read on first use, once,
/// and the text from them; a loader that needs only the file's head reads just that.
/// </summary>
public sealed class ResourceFile
{
    private string? _text;
    private byte[]? _bytes;

    internal ResourceFile(string path, string fullPath)
    {
        Path = path;
        FullPath = fullPath;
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
    public byte[] Bytes => _bytes ??= File.ReadAllBytes(FullPath);

    /// <summary>The file's size in bytes.</summary>
    public long Length => _bytes?.Length ?? new FileInfo(FullPath).Length;

    /// <summary>The first <paramref name="count"/> bytes (fewer when the file is shorter), without reading the rest.</summary>
    public byte[] ReadHead(int count)
    {
        if (_bytes is not null) return _bytes.Length <= count ? _bytes : _bytes[..count];
        using var stream = new FileStream(FullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var head = new byte[(int)Math.Min(count, stream.Length)];
        stream.ReadExactly(head);
        return head;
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
