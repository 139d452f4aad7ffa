namespace Driftraft.Engine;

/// <summary>
/// What the file system says of a path, links followed, read without opening the file (opening a
/// named pipe waits for a writer). Where the platform gives no file ids the status comes from the
/// path alone: <see cref="Id"/> is none and a device looks like a regular file.
/// </summary>
public readonly record struct FileStatus(FileKind Kind, long Size, FileId? Id)
{
    public static FileStatus Of(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (OperatingSystem.IsLinux()) return LinuxFileStatus.Of(full) ?? FromPath(full);
            if (OperatingSystem.IsWindows()) return WindowsFileStatus.Of(full) ?? FromPath(full);
            return FromPath(full);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new FileStatus(FileKind.Missing, 0, null);
        }
    }

    /// <summary>What a kind is called in a message: "a named pipe".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "nothing",
        _ => "something other than a file",
    };

    private static FileStatus FromPath(string full)
    {
        if (Directory.Exists(full)) return new FileStatus(FileKind.Directory, 0, null);
        if (!File.Exists(full)) return new FileStatus(FileKind.Missing, 0, null);
        try
        {
            return new FileStatus(FileKind.Regular, new FileInfo(full).Length, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileStatus(FileKind.Unknown, 0, null);
        }
    }
}
