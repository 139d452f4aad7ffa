namespace Driftraft.Engine;

/// <summary>
/// Which file a path reaches: device and inode on Linux, volume and file index on Windows. Two
/// paths with one id are one file, whatever links lie between them.
/// </summary>
public readonly record struct FileId(ulong Volume, ulong Node);
