namespace Driftraft.Desktop;

/// <summary>The files a run writes must be neither the files it reads nor each other.</summary>
public static class OutputPaths
{
    public static void Check(RunOptions o)
    {
        var outputs = new[] { ("--snapshot", o.SnapshotPath), ("--screenshot", o.ScreenshotPath), ("--record", o.RecordVideoPath), ("--record-audio", o.RecordAudioPath) };
        var inputs = new[] { ("--script", o.ScriptPath), ("--settings", o.SettingsPath) };
        for (var i = 0; i < outputs.Length; i++)
        {
            var (name, path) = outputs[i];
            if (path is null) continue;
            foreach (var (inputName, input) in inputs)
                if (input is not null && Same(path, input)) throw new CommandLineException($"{name} '{path}' is the file of {inputName}: an output never overwrites an input");
            for (var j = i + 1; j < outputs.Length; j++)
                if (outputs[j].Item2 is { } other && Same(path, other)) throw new CommandLineException($"{name} and {outputs[j].Item1} name the same file '{path}'");
        }
    }

    /// <summary>Whether two paths name one file: the same full path once symbolic links are followed.</summary>
    public static bool Same(string a, string b)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(Resolve(a), Resolve(b), comparison);
    }

    private static string Resolve(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir) && Directory.Exists(dir))
            {
                // Follow links in the folder as well as a link that is the file itself.
                var realDir = new DirectoryInfo(dir).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? dir;
                full = Path.Combine(realDir, Path.GetFileName(full));
            }
            return File.Exists(full) ? new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full : full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return path;
        }
    }
}
