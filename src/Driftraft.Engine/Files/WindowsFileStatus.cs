/*
 * Asks Windows about a path through a handle, in steps that each may end the lookup: open, file
 * type, then attributes, size and index. The two failure results differ for FileStatus.Of: null
 * sends it to the path-only check, while a status of Missing or Unknown is taken as the answer.
 * Only disk files and folders get a FileId. The handle is disposed on every way out.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Driftraft.Engine;

/// <summary>The file status from a handle opened for no access: kind, size and the volume's file index.</summary>
internal static partial class WindowsFileStatus
{
    private const uint ShareAll = 0x1 | 0x2 | 0x4;
    private const uint OpenExisting = 3;
    private const uint BackupSemantics = 0x02000000; // lets a folder be opened too
    private const uint DirectoryAttribute = 0x10;
    private const uint TypeDisk = 1;
    private const uint TypeCharacter = 2;
    private const uint TypePipe = 3;
    private const int NoSuchFile = 2;
    private const int NoSuchPath = 3;

    public static FileStatus? Of(string fullPath)
    {
        try
        {
            using var handle = CreateFile(fullPath, 0, ShareAll, 0, OpenExisting, BackupSemantics, 0);
            // Errors other than a missing file or folder, such as denied access, become Unknown,
            // so InputFile.ReadAllBytes goes on to open the path and that failure says why.
            if (handle.IsInvalid)
            {
                return Marshal.GetLastPInvokeError() is NoSuchFile or NoSuchPath
                    ? new FileStatus(FileKind.Missing, 0, null)
                    : new FileStatus(FileKind.Unknown, 0, null);
            }
            // Settled before the information query, so pipes and devices return with size 0 and no
            // id.
            switch (GetFileType(handle))
            {
                case TypeCharacter: return new FileStatus(FileKind.Device, 0, null);
                case TypePipe: return new FileStatus(FileKind.NamedPipe, 0, null);
                case TypeDisk: break;
                default: return new FileStatus(FileKind.Unknown, 0, null);
            }
            if (!GetFileInformationByHandle(handle, out var info)) return null;
            var kind = (info.Attributes & DirectoryAttribute) != 0 ? FileKind.Directory : FileKind.Regular;
            // Widened before the shift, since shifting a 32-bit uint by 32 leaves it unchanged in
            // C#. High 1 and low 5 give 4294967301.
            var size = ((long)info.SizeHigh << 32) | info.SizeLow;
            return new FileStatus(kind, size, new FileId(info.VolumeSerialNumber, ((ulong)info.IndexHigh << 32) | info.IndexLow));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial SafeFileHandle CreateFile(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(SafeFileHandle handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetFileInformationByHandle(SafeFileHandle handle, out ByHandleFileInformation info);

    // FILETIME is two DWORDs: 4-byte packing keeps the times where Windows puts them.
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct ByHandleFileInformation
    {
        /// <summary>
        /// The native call fills this record by position, so the unread fields must stay, in this
        /// order and with these widths.
        /// </summary>
        public uint Attributes;
        public ulong CreationTime;
        public ulong LastAccessTime;
        public ulong LastWriteTime;
        public uint VolumeSerialNumber;
        public uint SizeHigh;
        public uint SizeLow;
        public uint NumberOfLinks;
        public uint IndexHigh;
        public uint IndexLow;
    }
}
