using System.Runtime.InteropServices;

namespace Driftraft.Desktop.Audio;

/// <summary>
/// Points the process's native standard error at /dev/null for a moment. The sound libraries
/// under Raylib print dozens of lines when a machine has no sound card; the game says it in one.
/// </summary>
internal sealed partial class NativeStderrMute : IDisposable
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;
    private int _saved = -1;

    private NativeStderrMute() { }

    public static NativeStderrMute Start()
    {
        var mute = new NativeStderrMute();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return mute;
        try
        {
            var devNull = open("/dev/null", WriteOnly);
            if (devNull < 0) return mute;
            mute._saved = dup(StderrFd);
            if (mute._saved >= 0 && dup2(devNull, StderrFd) < 0)
            {
                close(mute._saved);
                mute._saved = -1;
            }
            close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            mute._saved = -1;
        }
        return mute;
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
