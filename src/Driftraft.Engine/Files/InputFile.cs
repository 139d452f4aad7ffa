using System.Text;

namespace Driftraft.Engine;

/// <summary>
/// The one way a file from outside is read: it must be a regular file (a named pipe would wait
/// for a writer for ever, a device such as /dev/zero never ends) and no larger than the limit its
/// reader sets. The limit holds even where the size cannot be asked for first: no byte past it is read.
/// </summary>
public static class InputFile
{
    /// <summary>The file's bytes; throws <see cref="InputFileException"/> (an <see cref="IOException"/>) when it is no regular file or too large.</summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        var status = FileStatus.Of(path);
        // Missing and unknown fall through to the open, whose message says why.
        if (status.Kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown))
            throw new InputFileException($"it is {FileStatus.Describe(status.Kind)}, not a regular file");
        if (status.Size > limit) throw TooLarge(limit);

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        if (status.Kind == FileKind.Regular && status.Size > 0 && ReadExactSize(stream, status.Size) is { } exact) return exact;
        var buffer = new byte[Math.Clamp(status.Size + 1, 1, limit + 1)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > limit) throw TooLarge(limit);
                Array.Resize(ref buffer, (int)Math.Min(limit + 1, Math.Max(4096, (long)buffer.Length * 2)));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > limit) throw TooLarge(limit);
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>
    /// A file of the size it says, read into an array of just that size (a big sound is not read
    /// into one array and copied into another); none when it turns out longer or shorter, and the
    /// caller reads it the careful way from the start.
    /// </summary>
    private static byte[]? ReadExactSize(FileStream stream, long size)
    {
        var buffer = new byte[size];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        Span<byte> probe = stackalloc byte[1];
        if (length == buffer.Length && stream.Read(probe) == 0) return buffer;
        stream.Position = 0;
        return null;
    }

    /// <summary>
    /// At most <paramref name="count"/> bytes from the start of a regular file no larger than the
    /// limit, and its size; none when the size cannot be asked for first (read it whole then).
    /// Throws as <see cref="ReadAllBytes"/> does for anything that is not a regular file or too large.
    /// </summary>
    public static byte[]? ReadHead(string path, int count, long limit, out long size)
    {
        var status = FileStatus.Of(path);
        size = status.Size;
        if (status.Kind is FileKind.Missing or FileKind.Unknown) return null;
        if (status.Kind is not FileKind.Regular) throw new InputFileException($"it is {FileStatus.Describe(status.Kind)}, not a regular file");
        if (status.Size > limit) throw TooLarge(limit);

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var head = new byte[(int)Math.Min(count, status.Size)];
        var length = 0;
        while (length < head.Length)
        {
            var read = stream.Read(head, length, head.Length - length);
            if (read == 0) break;
            length += read;
        }
        // Shorter than it said (cut while we read): what is there is the file.
        if (length < head.Length)
        {
            Array.Resize(ref head, length);
            size = length;
        }
        return head;
    }

    /// <summary>The file as text: UTF-8 unless a byte order mark says otherwise, as <see cref="File.ReadAllText(string)"/> reads it.</summary>
    public static string ReadAllText(string path, long limit)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, limit)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>"16 MB", "256 KB" or "100 bytes".</summary>
    public static string Describe(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB"
        : $"{bytes} bytes";

    private static InputFileException TooLarge(long limit) => new($"it is larger than {Describe(limit)}, the limit for this file");
}
