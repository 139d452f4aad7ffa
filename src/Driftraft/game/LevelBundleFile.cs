using Driftraft.Engine;

namespace Game;

/// <summary>
/// Level bundles as shipped: a ".bundle" text under "LevelBundles" that lists, one a line and in
/// play order, the resource paths of its level texts ("LevelBundles/Main/01-first-steps").
/// "#" starts a comment; blank lines are ignored. A level that cannot be read is left out with an
/// error naming the bundle file and line, and the bundle goes on with the rest.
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
        var lines = file.Text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var entry = lines[i];
            var hash = entry.IndexOf('#');
            if (hash >= 0) entry = entry[..hash];
            entry = entry.Trim();
            if (entry.Length == 0) continue;

            var where = $"{file.Path}:{i + 1}";
            var text = store.Load<TextAsset>(entry);
            if (text is null)
            {
                log.Error($"{where}: level \"{entry}\" was not found; the bundle goes on without it.");
                continue;
            }
            LevelTextCheck.Report(text, log);
            levels.Add(levelTemplate(text));
        }
        if (levels.Count == 0) log.Error($"{file.Path}: the bundle lists no level that could be read.");
        return new LevelBundle(file.Name, levels.ToArray());
    }
}
