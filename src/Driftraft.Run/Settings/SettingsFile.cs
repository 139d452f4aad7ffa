using System.Text.Json;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// The player's settings on disk. A bad value gives a warning naming the file and line and keeps
/// its default; every good value is kept. A file that cannot be read as settings at all gives the
/// defaults (or what was read before the fault) and one warning, and is renamed aside, not
/// overwritten, when a setting first changes. Every change is written to a temporary file beside
/// it and renamed over it, so a crash mid-write leaves the old file or the new one, never half of
/// one. A folder that cannot be written costs one warning; the game plays on.
/// </summary>
public sealed class SettingsFile
{
    public const string FolderName = "Driftraft";
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read; a level for each of a thousand bundles takes a few dozen kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly TextWriter _warnings;
    private string _written;
    private bool _saveWarned;

    /// <summary>The path names a pipe, a device or a folder: not ours to replace.</summary>
    private readonly bool _foreign;

    /// <summary>Where the file that could not be read goes before the first save; none once it is there (or when it was read).</summary>
    private string? _aside;

    private SettingsFile(string path, PlayerSettings settings, TextWriter warnings, string written, bool foreign, string? aside)
    {
        Path = path;
        Settings = settings;
        _warnings = warnings;
        _written = written;
        _foreign = foreign;
        _aside = aside;
    }

    public string Path { get; }
    public PlayerSettings Settings { get; }

    /// <summary>
    /// The settings file of the user: $XDG_CONFIG_HOME (or ~/.config) on Linux, Application Support
    /// on macOS, the roaming application data on Windows; none when the platform names no folder.
    /// </summary>
    public static string? DefaultPath(Func<string, string?> environment) => UserFolder.Config.File(environment, FileName);

    /// <summary>
    /// Reads <paramref name="path"/>; a missing file is a first launch. A bad value is a warning and
    /// keeps its default, the rest is kept. A file that is not settings at all (not JSON, not
    /// readable, too large) is a warning too, and is renamed aside before anything is written over it.
    /// </summary>
    public static SettingsFile Open(string path, TextWriter warnings)
    {
        var kind = FileStatus.Of(path).Kind;
        if (kind == FileKind.Missing) return Fresh(path, new PlayerSettings(), warnings);
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            Warn(warnings, path, $"cannot read the settings (it is {FileStatus.Describe(kind)}, not a regular file); playing with the defaults, and nothing is saved over it");
            return Fresh(path, new PlayerSettings(), warnings, foreign: true);
        }

        PlayerSettingsReader.Result read;
        try
        {
            read = PlayerSettingsReader.Read(InputFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            read = new PlayerSettingsReader.Result(new PlayerSettings(), [], (0, e.Message));
        }

        var reported = new ReportLimit();
        foreach (var (line, problem) in read.Problems)
            if (reported.Take()) Warn(warnings, $"{path}:{line}", $"{problem}; that setting keeps its default, the others are kept");
        if (reported.Rest("bad settings") is { } rest) Warn(warnings, path, rest);

        if (read.Broken is not { } broken) return Fresh(path, read.Settings, warnings);
        var aside = AsideName(path);
        var kept = !IsDefault(read.Settings) ? "playing with what could be read before that" : "playing with the defaults";
        Warn(warnings, broken.Line > 0 ? $"{path}:{broken.Line}" : path,
            $"cannot read the settings ({broken.Reason}); {kept}, and the file is kept as {System.IO.Path.GetFileName(aside)} before the settings are next saved");
        return Fresh(path, read.Settings, warnings, aside: aside);
    }

    // What is on disk counts as these settings: a change away from them writes, no change does not.
    private static SettingsFile Fresh(string path, PlayerSettings settings, TextWriter warnings, bool foreign = false, string? aside = null) =>
        new(path, settings, warnings, Serialize(settings), foreign, aside);

    private static bool IsDefault(PlayerSettings settings) => Serialize(settings) == Serialize(new PlayerSettings());

    /// <summary>The first of settings.json.broken, settings.json.broken-2, ... that is free.</summary>
    private static string AsideName(string path)
    {
        var name = path + ".broken";
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{path}.broken-{n}";
        return name;
    }

    private static void Warn(TextWriter warnings, string where, string message) =>
        warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {where}: {message}");

    /// <summary>Changes the settings and, when that changed anything, writes them.</summary>
    public void Change(Action<PlayerSettings> change)
    {
        change(Settings);
        var text = Serialize(Settings);
        if (text == _written) return;
        if (Write(text)) _written = text;
    }

    private bool Write(string text)
    {
        if (_foreign) return false;
        var target = Path;
        var temp = Path + ".tmp-" + Environment.ProcessId;
        try
        {
            // A settings file that is a symbolic link (kept in a dotfiles folder, say) stays one:
            // the file it points at is written, through a temporary file beside that one.
            target = WriteTarget(Path);
            temp = target + ".tmp-" + Environment.ProcessId;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target))!);
            KeepAside(target);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new StreamWriter(stream);
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_saveWarned)
            {
                _saveWarned = true;
                _warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {Path}: cannot save the settings ({e.Message}); the game plays on without saving them");
            }
            return false;
        }
    }

    /// <summary>The file a save writes: <paramref name="path"/>, or the file at the end of its chain of symbolic links.</summary>
    private static string WriteTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>Moves the unreadable file (<paramref name="target"/>, the link's file for a link) out of the way, never over another file; if that fails nothing is written.</summary>
    private void KeepAside(string target)
    {
        if (_aside is null) return;
        if (target != Path) _aside = AsideName(target);
        if (File.Exists(target))
        {
            try
            {
                File.Move(target, _aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(_aside) && File.Exists(target))
            {
                // Taken since the file was opened: the next free name, said aloud.
                _aside = AsideName(target);
                File.Move(target, _aside, overwrite: false);
                Warn(_warnings, Path, $"the unreadable settings are kept as {System.IO.Path.GetFileName(_aside)}");
            }
        }
        _aside = null;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
            // Nothing more to tidy: the folder refused us already.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string Serialize(PlayerSettings settings) => JsonSerializer.Serialize(settings, PlayerSettingsJson.Default.PlayerSettings) + "\n";
}
