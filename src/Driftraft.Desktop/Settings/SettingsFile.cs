using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// The player's settings on disk. A file that cannot be read gives the defaults and one warning
/// naming it, and stays as it is until a setting changes. Every change is written to a temporary
/// file beside it and renamed over it, so a crash mid-write leaves the old file or the new one,
/// never half of one. A folder that cannot be written costs one warning; the game plays on.
/// </summary>
public sealed class SettingsFile
{
    public const string FolderName = "Driftraft";
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read; a level for each of a thousand bundles takes a few dozen kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly TextWriter _warnings;
    private string _written;
    private bool _saveWarned;

    /// <summary>The path names a pipe, a device or a folder: not ours to replace.</summary>
    private readonly bool _foreign;

    private SettingsFile(string path, PlayerSettings settings, TextWriter warnings, string written, bool foreign = false)
    {
        Path = path;
        Settings = settings;
        _warnings = warnings;
        _written = written;
        _foreign = foreign;
    }

    public string Path { get; }
    public PlayerSettings Settings { get; }

    /// <summary>
    /// The settings file of the user: $XDG_CONFIG_HOME (or ~/.config) on Linux, Application Support
    /// on macOS, the roaming application data on Windows; none when the platform names no folder.
    /// </summary>
    public static string? DefaultPath(Func<string, string?> environment)
    {
        string? folder;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) folder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) folder = Under(environment("HOME"), "Library", "Application Support");
        else
        {
            // A relative XDG_CONFIG_HOME is invalid and ignored, as the base directory rules say.
            var xdg = environment("XDG_CONFIG_HOME");
            folder = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : Under(environment("HOME"), ".config");
        }
        return string.IsNullOrEmpty(folder) ? null : System.IO.Path.Combine(folder, FolderName, FileName);

        static string? Under(string? home, params string[] parts) =>
            string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine([home, .. parts]);
    }

    /// <summary>Reads <paramref name="path"/>; a missing file is a first launch, a bad one a warning.</summary>
    public static SettingsFile Open(string path, TextWriter warnings)
    {
        var kind = FileStatus.Of(path).Kind;
        if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown))
        {
            warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {path}: cannot read the settings (it is {FileStatus.Describe(kind)}, not a regular file); playing with the defaults, and nothing is saved over it");
            var defaults = new PlayerSettings();
            return new SettingsFile(path, defaults, warnings, Serialize(defaults), foreign: true);
        }
        PlayerSettings? settings = null;
        try
        {
            if (kind != FileKind.Missing)
            {
                settings = JsonSerializer.Deserialize<PlayerSettings>(InputFile.ReadAllText(path, MaxFileBytes), Json) ?? throw new JsonException("the file holds no settings");
                Check(settings);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            var where = e is JsonException { LineNumber: { } line } ? $"{path}:{line + 1}" : path;
            warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {where}: cannot read the settings ({Reason(e)}); playing with the defaults, and the file is left as it is until a setting changes");
            settings = null;
        }
        // What is on disk counts as these settings: a change away from them writes, no change does not.
        settings ??= new PlayerSettings();
        return new SettingsFile(path, settings, warnings, Serialize(settings));
    }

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
        var temp = Path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new StreamWriter(stream);
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_saveWarned)
            {
                _saveWarned = true;
                _warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {Path}: cannot save the settings ({Reason(e)}); the game plays on without saving them");
            }
            return false;
        }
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

    private static string Serialize(PlayerSettings settings) => JsonSerializer.Serialize(settings, Json) + "\n";

    private static void Check(PlayerSettings s)
    {
        if (s.Levels is null) throw new JsonException("\"levels\" is not a list of bundles and levels");
        if (!(s.MusicVolume is >= 0 and <= 1)) throw new JsonException($"\"musicVolume\" is {s.MusicVolume}, not 0 to 1");
        if (!(s.EffectsVolume is >= 0 and <= 1)) throw new JsonException($"\"effectsVolume\" is {s.EffectsVolume}, not 0 to 1");
        foreach (var (bundle, level) in s.Levels)
            if (level < 1) throw new JsonException($"\"levels\": level {level} of \"{bundle}\" is below 1");
        if (s.WindowWidth is < RunOptions.MinWindowWidth or > RunOptions.MaxWindowSize || s.WindowHeight is < RunOptions.MinWindowHeight or > RunOptions.MaxWindowSize)
            throw new JsonException($"the window size {s.WindowWidth} x {s.WindowHeight} is outside {RunOptions.MinWindowWidth} x {RunOptions.MinWindowHeight} to {RunOptions.MaxWindowSize} x {RunOptions.MaxWindowSize}");
    }

    // The JSON reader's messages end in its own position notes; the line is already in front.
    private static string Reason(Exception e)
    {
        var message = e.Message;
        var notes = message.IndexOf(" Path:", StringComparison.Ordinal);
        return notes > 0 ? message[..notes].TrimEnd('.', ' ') : message;
    }
}
