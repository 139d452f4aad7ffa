using Driftraft.Engine;

namespace Game;

/// <summary>
/// Level bundles as shipped: a ".bundle" text under "LevelBundles" that lists, one a line and in
/// play order, the resource paths of its level texts ("LevelBundles/Main/01-first-steps").
/// "#" starts a comment; blank lines are ignored. A level that cannot be read or whose text is
/// unsound (see <see cref="LevelText"/>) is reported with the bundle file and line and keeps its
/// place unplayed, so the levels after it keep their numbers; the bundle goes on with the rest.
/// </summary>
public static class LevelBundleFile
{
    public const string Extension = ".bundle";

    /// <summary>Teaches the store to read bundles; <paramref name="levelTemplate"/> turns a level text into a level template.</summary>
    public static void Register(ResourceStore store, Log log, Func<TextAsset, Template<Level>> levelTemplate) =>
        store.RegisterLoader<LevelBundle>([Extension], file => Read(file, store, log, levelTemplate));

    internal static LevelBundle Read(ResourceFile file, ResourceStore store, Log log, Func<TextAsset, Template<Level>> levelTemplate)
    {
        var levels = new List<Template<Level>>();
        var unplayable = new List<string?>();
        (int Platforms, int Rocks) most = default;
        foreach (var (line, entry) in Entries(file.Text))
        {
            var where = $"{file.Path}:{line}";
            var number = levels.Count + 1;
            var shown = OutsideText.Escape(entry);
            var text = store.Load<TextAsset>(entry);
            if (text is null)
            {
                log.Error($"{where}: level {number} \"{shown}\" was not found; it is skipped, and the levels after it keep their numbers.");
                levels.Add(levelTemplate(new TextAsset(Path.GetFileName(entry), "", entry)));
                unplayable.Add("not found");
                continue;
            }
            levels.Add(levelTemplate(text));
            unplayable.Add(Check(text, $"{where}: level {number} \"{shown}\"", log, ref most));
        }
        var bundle = new LevelBundle(file.Name, levels.ToArray(), unplayable.ToArray()) { MostPieces = most };
        if (!bundle.HasPlayable) log.Error($"{file.Path}: the bundle lists no level that could be read.");
        return bundle;
    }

    /// <summary>The level paths a bundle's text lists, in play order, with their line numbers (from 1).</summary>
    public static List<(int Line, string Entry)> Entries(string text)
    {
        var entries = new List<(int, string)>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var entry = lines[i];
            var hash = entry.IndexOf('#');
            if (hash >= 0) entry = entry[..hash];
            entry = entry.Trim();
            if (entry.Length > 0) entries.Add((i + 1, entry));
        }
        return entries;
    }

    /// <summary>A bundle of level texts held in memory, checked and reported as a bundle file's levels are.</summary>
    public static LevelBundle FromTexts(LevelTexts texts, Log log, Func<TextAsset, Template<Level>> levelTemplate)
    {
        var levels = new Template<Level>[texts.Texts.Count];
        var unplayable = new string?[levels.Length];
        (int Platforms, int Rocks) most = default;
        for (var i = 0; i < levels.Length; i++)
        {
            var text = texts.Texts[i];
            levels[i] = levelTemplate(text);
            unplayable[i] = Check(text, $"{OutsideText.Escape(texts.Name)}: level {i + 1} \"{OutsideText.Escape(text.Name)}\"", log, ref most);
        }
        var bundle = new LevelBundle(texts.Name, levels, unplayable) { MostPieces = most };
        if (!bundle.HasPlayable) log.Error($"{OutsideText.Escape(texts.Name)}: the bundle holds no level that could be read.");
        return bundle;
    }

    /// <summary>
    /// Reads one level's text and logs its problems; null when it can be played, else why not. A
    /// playable one's pieces raise <paramref name="most"/> where it has more.
    /// </summary>
    private static string? Check(TextAsset text, string level, Log log, ref (int Platforms, int Rocks) most)
    {
        var read = LevelText.Parse(text.Text, string.IsNullOrEmpty(text.Path) ? text.Name : text.Path);
        foreach (var problem in read.Problems) log.Error(problem);
        if (read.IsPlayable)
        {
            var (platforms, rocks) = Level.CountPieces(read.Rows);
            most = (Math.Max(most.Platforms, platforms), Math.Max(most.Rocks, rocks));
            return null;
        }
        log.Error($"{level} cannot be played (above); it is skipped, and the levels after it keep their numbers.");
        return "its text has errors";
    }
}
