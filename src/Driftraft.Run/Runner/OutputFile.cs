namespace Driftraft.Run;

/// <summary>
/// Files a run writes at its end: checked before the run, so a folder that cannot be made or
/// written is reported at once and not after the whole run, and written under a temporary name
/// beside the target, then renamed over it, so nothing half-written is ever left under its name.
/// </summary>
internal static class OutputFile
{
    /// <summary>Makes the folder and tries a file in it; throws a <see cref="RunException"/> (code 2) saying "cannot write the <paramref name="what"/>".</summary>
    public static void CheckWritable(string path, string what)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (new FileStream(TemporaryBeside(full, "tmp"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunException($"{path}: cannot write the {what}: {e.Message}", 2);
        }
    }

    /// <summary>A hidden name beside <paramref name="path"/> that only this process uses: ".NAME.PID.TAG".</summary>
    public static string TemporaryBeside(string path, string tag)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full) ?? ".", $".{Path.GetFileName(full)}.{Environment.ProcessId}.{tag}");
    }

    /// <summary>Writes the file through <paramref name="write"/> under a temporary name, then renames it over <paramref name="path"/>.</summary>
    public static void Write(string path, string what, Action<Stream> write)
    {
        var temp = TemporaryBeside(path, "tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                write(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, Path.GetFullPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(temp);
            throw new RunException($"{path}: cannot write the {what}: {e.Message}", 1);
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind under its temporary name; never under the target's.
        }
    }
}
