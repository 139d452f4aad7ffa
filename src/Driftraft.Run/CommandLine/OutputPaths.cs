using Cinema;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// The files a run writes must be neither the files it reads (the script, the settings, the cursor
/// settings, the program and its assets) nor each other. Files are compared by identity where the
/// platform tells it, so a hard link or a symbolic link to an input is caught as well as its path.
/// </summary>
internal static class OutputPaths
{
    private const string Log = "the log";

    /// <summary>What the run writes: files, and folders it fills with files of its own.</summary>
    public static IReadOnlyList<RunOutput> Outputs(RunOptions o)
    {
        var outputs = new List<RunOutput>();
        if (o.SnapshotPath is { } snapshot) outputs.Add(new RunOutput("--snapshot", snapshot, IsFolder: false));
        if (o.ScreenshotPath is { } screenshot) outputs.Add(new RunOutput("--screenshot", screenshot, IsFolder: false));
        if (o.RecordFolder is { } record) outputs.Add(new RunOutput("--record", record, IsFolder: true));
        if (o.RecordVideoPath is { } video) outputs.Add(new RunOutput("--record", video, IsFolder: false));
        if (o.RecordAudioPath is { } track) outputs.Add(new RunOutput("--record-audio", track, IsFolder: false));
        // Every run appends to the log (and renames it aside when it grows): no other output may be it.
        if (LogFile.DefaultPath(Environment.GetEnvironmentVariable) is { } log)
        {
            outputs.Add(new RunOutput(Log, log, IsFolder: false));
            outputs.Add(new RunOutput(Log, LogFile.PreviousPathOf(log), IsFolder: false));
        }
        return outputs;
    }

    /// <summary>The files the run reads that the command line names (or, for the settings, implies).</summary>
    public static IReadOnlyList<(string Name, string Path)> Inputs(RunOptions o)
    {
        var inputs = new List<(string, string)>();
        if (o.ScriptPath is { } script) inputs.Add(("--script", script));
        if (SettingsLink.PathFor(o) is { } settings) inputs.Add((o.SettingsPath is null ? "the settings" : "--settings", settings));
        if (o.CursorSettingsPath is { } cursor)
        {
            inputs.Add(("--cursor-settings", cursor));
            foreach (var image in HandImages(cursor)) inputs.Add(("a hand image of --cursor-settings", image));
        }
        return inputs;
    }

    /// <summary>The PNG files the cursor settings name; none when they cannot be read, which the run reports itself.</summary>
    private static IReadOnlyList<string> HandImages(string cursorSettings)
    {
        try
        {
            var full = Path.GetFullPath(cursorSettings);
            return SettingDataReader.ImageFiles(full, InputFile.ReadAllText(full, CursorOverlay.MaxSettingsBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return [];
        }
    }

    public static void Check(RunOptions o)
    {
        var outputs = Outputs(o);
        var inputs = Inputs(o);
        for (var i = 0; i < outputs.Count; i++)
        {
            var (name, path, isFolder) = outputs[i];
            var status = FileStatus.Of(path);
            foreach (var (inputName, input) in inputs)
                if (Same(path, status, input)) throw new CommandLineException($"{name} '{OutsideText.Escape(path)}' is the file of {inputName}: an output never overwrites an input");
            // A file that is not there yet cannot be one of the program's; the log is in the user's folder.
            if (!isFolder && name != Log && status.Kind != FileKind.Missing && ProgramFile(path, status) is { } own)
                throw new CommandLineException($"{name} '{OutsideText.Escape(path)}' is a file of the program itself ({own}): an output never overwrites an input");
            for (var j = i + 1; j < outputs.Count; j++)
                if (Same(path, status, outputs[j].Path)) throw new CommandLineException($"{name} and {outputs[j].Option} name the same file '{OutsideText.Escape(path)}'");
        }
        CheckSettings(o, inputs);
    }

    /// <summary>The settings are read and written back (a broken file renamed aside): they may be none of the other inputs.</summary>
    private static void CheckSettings(RunOptions o, IReadOnlyList<(string Name, string Path)> inputs)
    {
        if (o.SettingsPath is not { } settings) return;
        var status = FileStatus.Of(settings);
        foreach (var (inputName, input) in inputs)
            if (inputName != "--settings" && Same(settings, status, input))
                throw new CommandLineException($"--settings '{OutsideText.Escape(settings)}' is the file of {inputName}: the settings are written, and an output never overwrites an input");
        if (status.Kind != FileKind.Missing && ProgramFile(settings, status) is { } own)
            throw new CommandLineException($"--settings '{OutsideText.Escape(settings)}' is a file of the program itself ({own}): the settings are written, and an output never overwrites an input");
    }

    /// <summary>Whether two paths name one file: one file id, or (where there is none) one full path once symbolic links are followed.</summary>
    public static bool Same(string a, string b) => Same(a, FileStatus.Of(a), b);

    private static bool Same(string a, FileStatus statusOfA, string b)
    {
        if (statusOfA.Id is { } id && FileStatus.Of(b).Id is { } other) return id == other;
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(Resolve(a), Resolve(b), comparison);
    }

    /// <summary>The program's own file that <paramref name="path"/> is, relative to the program's folder; none when it is none of them.</summary>
    private static string? ProgramFile(string path, FileStatus status)
    {
        var root = AppContext.BaseDirectory;
        foreach (var file in ProgramFiles(root))
            if (status.Id is { } id ? FileStatus.Of(file).Id == id : Same(path, status, file)) return Path.GetRelativePath(root, file);
        return null;
    }

    /// <summary>The executable, its libraries and runtime files, the native libraries and every asset; not what runs left beside them.</summary>
    private static IEnumerable<string> ProgramFiles(string root)
    {
        if (Environment.ProcessPath is { } process) yield return process;
        foreach (var file in SafeEnumerate(root, SearchOption.TopDirectoryOnly))
        {
            var name = Path.GetFileName(file);
            var extension = Path.GetExtension(name).ToLowerInvariant();
            if (extension is "" or ".dll" or ".exe" or ".so" or ".dylib" or ".pdb"
                || name.EndsWith(".deps.json", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".runtimeconfig.json", StringComparison.OrdinalIgnoreCase))
                yield return file;
        }
        foreach (var folder in new[] { "runtimes", "assets" })
            foreach (var file in SafeEnumerate(Path.Combine(root, folder), SearchOption.AllDirectories))
                yield return file;
    }

    private static IEnumerable<string> SafeEnumerate(string folder, SearchOption option)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetFiles(folder, "*", option) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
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
