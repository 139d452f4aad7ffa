using System.Text;

namespace Driftraft.Engine;

/// <summary>One file under the resources root, as a loader sees it. Bytes are read once, the text on first use.</summary>
public sealed class ResourceFile
{
    private string? _text;

    internal ResourceFile(string path, string fullPath, byte[] bytes)
    {
        Path = path;
        FullPath = fullPath;
        Bytes = bytes;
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
    public byte[] Bytes { get; }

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
