using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>The level bundles in an assets folder and how many levels each can play, read without building a scene.</summary>
internal static class LevelBundleCatalog
{
    public const string Folder = "LevelBundles";

    /// <summary>The bundles' names, in order; none when the folder is missing.</summary>
    public static string[] Names(string assetsFolder)
    {
        var dir = Path.Combine(assetsFolder, Folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*" + LevelBundleFile.Extension)
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// How many levels the bundle numbers (one that cannot be played keeps its place and number):
    /// its entries, counted without reading the levels.
    /// </summary>
    public static int LevelCount(string assetsFolder, string bundle)
    {
        var log = new Log { WriteToConsole = false };
        var store = new ResourceStore(log, assetsFolder);
        store.RegisterLoader<TextAsset>([LevelBundleFile.Extension], static f => new TextAsset(f.Name, f.Text, f.Path));
        return store.Load<TextAsset>(Folder + "/" + bundle) is { } text ? LevelBundleFile.Entries(text.Text).Count : 0;
    }
}
