using System.Text;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// The log file in the user's state folder: everything the program writes to the console goes there
/// too, so a player who starts the game from a file manager has something to attach to a report.
/// It is kept small: past <see cref="MaxBytes"/> it is renamed to log.1.txt (replacing the one
/// before) and begun afresh, so the two files never hold much more than twice that.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";
    public const long MaxBytes = 1024 * 1024;

    private readonly object _lock = new();
    private readonly string _previousPath;
    private FileStream? _stream;
    private long _length;

    private LogFile(string path)
    {
        Path = path;
        _previousPath = PreviousPathOf(path);
    }

    public string Path { get; }

    /// <summary>
    /// The log of the user: $XDG_STATE_HOME (or ~/.local/state) on Linux, ~/Library/Logs on macOS,
    /// the local application data on Windows; none when the platform names no folder.
    /// </summary>
    public static string? DefaultPath(Func<string, string?> environment) => UserFolder.State.File(environment, FileName);

    /// <summary>Where the log at <paramref name="path"/> is renamed to when it grows too long.</summary>
    public static string PreviousPathOf(string path) => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, PreviousFileName);

    /// <summary>Opens (or makes) the log at <paramref name="path"/> and writes the run's first line; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public static LogFile Open(string path, string firstLine)
    {
        var file = new LogFile(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // Only a regular file is appended to: a pipe or a device in its place is left alone.
        var kind = FileStatus.Of(path).Kind;
        if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown))
            throw new IOException($"it is {FileStatus.Describe(kind)}, not a regular file");
        file.OpenStream();
        if (file._length >= MaxBytes) file.Rotate();
        file.Write(firstLine + Environment.NewLine);
        return file;
    }

    /// <summary>Appends <paramref name="text"/> at once (it is on disk when this returns); from any thread.</summary>
    public void Write(string text)
    {
        if (text.Length == 0) return;
        var bytes = Encoding.UTF8.GetBytes(text);
        lock (_lock)
        {
            if (_stream is null) return;
            try
            {
                // Two runs of the game may share the file: each write goes to its end as it is now.
                _length = _stream.Seek(0, SeekOrigin.End);
                if (_length > 0 && _length + bytes.Length > MaxBytes) Rotate();
                _stream!.Write(bytes);
                _stream.Flush();
                _length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game: the console still has every line.
                _stream?.Dispose();
                _stream = null;
            }
        }
    }

    private void OpenStream()
    {
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _length = _stream.Length;
    }

    private void Rotate()
    {
        _stream?.Dispose();
        try
        {
            File.Move(Path, _previousPath, overwrite: true);
        }
        catch (FileNotFoundException)
        {
            // Another run of the game rotated it first.
        }
        OpenStream();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
