using Cinema;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// Switches the tap cursor overlay on for a run (<c>--cursor</c>): puts a <see cref="Cursor"/> in
/// the scene, calls its <see cref="Cursor.Init"/> once and adds its part of every snapshot. A
/// settings file from the command line takes the place of the shipped "CursorSetting".
/// </summary>
internal static class CursorOverlay
{
    public const string ObjectName = "TapCursor";
    public const string SnapshotName = "cursor";

    /// <summary>The largest cursor settings file read; the shipped one is well under a kilobyte.</summary>
    public const long MaxSettingsBytes = 256 << 10;

    /// <summary>The settings file named on the command line, read before the window opens; none when the shipped one is used.</summary>
    public static JsonAsset? ReadSettingsFile(RunOptions options)
    {
        if (options.CursorSettingsPath is not { } path) return null;
        try
        {
            // The full path: images named beside it are found from there.
            var full = Path.GetFullPath(path);
            return new JsonAsset(Path.GetFileNameWithoutExtension(path), InputFile.ReadAllText(full, MaxSettingsBytes), full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunException($"--cursor-settings: cannot read '{path}': {e.Message}", 2);
        }
    }

    public static Cursor Place(GameHost host, JsonAsset? settingsFile)
    {
        if (settingsFile is not null) host.Resources.RegisterAsset(SettingData.ResourcePath, settingsFile);
        var cursor = host.CreateObject(ObjectName).AddComponent<Cursor>();
        cursor.Init();
        host.Snapshots.Add(SnapshotName, w => CursorSnapshot.Write(w, cursor));
        return cursor;
    }
}
