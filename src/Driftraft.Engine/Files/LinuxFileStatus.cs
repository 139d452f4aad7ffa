using System.Runtime.InteropServices;

namespace Driftraft.Engine;

/// <summary>
/// The file status through statx(2): its record has one layout on every architecture, unlike
/// stat's, so it is the one call that can be declared here without a table of layouts.
/// </summary>
internal static partial class LinuxFileStatus
{
    private const int AtFdCwd = -100;
    private const uint MaskTypeModeInodeSize = 0x1 | 0x2 | 0x100 | 0x200;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int NotImplemented = 38;

    /// <summary>None when the call is not there (an old C library or kernel): the caller falls back to the path.</summary>
    public static FileStatus? Of(string fullPath)
    {
        int result;
        StatxRecord record;
        try
        {
            result = Statx(AtFdCwd, fullPath, 0, MaskTypeModeInodeSize, out record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                NoSuchFile or NotAFolder => new FileStatus(FileKind.Missing, 0, null),
                NotImplemented => null,
                _ => new FileStatus(FileKind.Unknown, 0, null),
            };
        }
        var kind = (record.Mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.NamedPipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
        var device = ((ulong)record.DeviceMajor << 32) | record.DeviceMinor;
        return new FileStatus(kind, (long)record.Size, new FileId(device, record.Inode));
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxRecord record);

    /// <summary>struct statx: 256 bytes, of which these fields are read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxRecord
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(136)] public uint DeviceMajor;
        [FieldOffset(140)] public uint DeviceMinor;
    }
}
