using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>
/// The player's own levels, one level text a file ("NAME.txt") in the game's data folder. The
/// folder is bounded (so many levels, so large a file, so many rows); a file that cannot be read
/// or played is warned about with its file and line and skipped, the others are read. A save
/// writes a temporary file beside the level and moves it over, so a level is never half written.
/// </summary>
public sealed class UserLevels(string folder) : IUserLevelStore
{
    public const string Extension = ".txt";
    public const string FolderName = "levels";

    /// <summary>The most levels read from the folder, and kept in it.</summary>
    public const int MaxLevels = 500;

    /// <summary>A level file larger than this is no level (the longest a share code holds, with room for comments).</summary>
    public const long MaxFileBytes = 64 << 10;

    /// <summary>The most characters in a level's name.</summary>
    public const int MaxNameLength = UserLevelName.MaxLength;

    /// <summary>Where the levels are: $XDG_DATA_HOME/Driftraft/levels and its like on each platform; null where the platform names no folder.</summary>
    public static string? DefaultFolder(Func<string, string?> environment) => UserFolder.Data.File(environment, FolderName);

    public string Folder { get; } = folder;

    /// <summary>Where the game's reading warns of a bad file (the program's error output, which the log file follows).</summary>
    public TextWriter Warnings { get; init; } = Console.Error;

    IReadOnlyList<UserLevel> IUserLevelStore.Read() => Read(Warnings);

    /// <summary>The levels in the folder, by name; what cannot be read or played is one warning a file, and skipped.</summary>
    public IReadOnlyList<UserLevel> Read(TextWriter warnings)
    {
        var levels = new List<UserLevel>();
        if (!Directory.Exists(Folder)) return levels;
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {OutsideText.Escape(Folder)}: cannot list your levels ({e.Message})");
            return levels;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var shown = OutsideText.Escape(file);
            if (levels.Count == MaxLevels)
            {
                warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {OutsideText.Escape(Folder)}: more than {MaxLevels} levels; those after {OutsideText.Escape(levels[^1].Name)} are not read");
                break;
            }
            string text;
            try
            {
                text = InputFile.ReadAllText(file, MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {shown}: this level cannot be read ({e.Message}); it is skipped");
                continue;
            }
            if (Problem(text, shown) is { } problem)
            {
                warnings.WriteLine($"{CommandLineParser.ProgramName}: warning: {problem}; this level is skipped");
                continue;
            }
            levels.Add(new UserLevel(Path.GetFileNameWithoutExtension(file), file, text));
        }
        return levels;
    }

    /// <summary>
    /// Writes the level <paramref name="name"/> (a new one, or over the one of that name);
    /// null when saved, else why not, in one line. Nothing is written unless the level can be played.
    /// </summary>
    public string? Save(string name, string text)
    {
        if (NameProblem(name) is { } bad) return bad;
        if (Problem(text, name) is { } problem) return problem;
        var target = Path.Combine(Folder, name + Extension);
        try
        {
            Directory.CreateDirectory(Folder);
            if (!File.Exists(target) && Directory.GetFiles(Folder, "*" + Extension).Length >= MaxLevels)
                return $"you have {MaxLevels} levels already; remove one to save another";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{OutsideText.Escape(Folder)}: the level cannot be saved ({e.Message})";
        }
        try
        {
            // Under a hidden temporary name (never read as a level), then renamed over the level.
            OutputFile.Write(target, "level", stream => stream.Write(System.Text.Encoding.UTF8.GetBytes(text)));
            return null;
        }
        catch (RunException e)
        {
            return OutsideText.Escape(e.Message);
        }
    }

    /// <summary>Why <paramref name="name"/> cannot name a level file (letters, digits, spaces, '-' and '_'), or null.</summary>
    public static string? NameProblem(string name) => UserLevelName.Problem(name);

    private static string? Problem(string text, string source)
    {
        var read = LevelText.Parse(text, source);
        if (!read.IsPlayable) return read.Problems.Count == 1 ? read.Problems[0] : $"{read.Problems[0]} (and {read.Problems.Count - 1} more problems)";
        return read.Rows.Count > LevelCode.MaxRows ? $"{source}: the level has {read.Rows.Count} rows; a level has {LevelCode.MaxRows} at most" : null;
    }
}
