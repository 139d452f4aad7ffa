namespace Driftraft.Levels;

/// <summary>
/// A level text played on its own, as the one level of a bundle in a scratch copy of the assets
/// (the other resources are linked, not copied): a draft of the generator, or a shipped level with
/// its platforms taken out.
/// </summary>
internal static class LevelVariant
{
    public const string Bundle = "Variant";

    /// <summary>The assets root that plays <paramref name="text"/> as level 0 of the bundle <see cref="Bundle"/>.</summary>
    public static string Root(string assets, string text, string? hint = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "driftraft-levelsolver", $"{Environment.ProcessId}-{Guid.NewGuid():N}");
        var bundles = Path.Combine(root, "LevelBundles");
        Directory.CreateDirectory(Path.Combine(bundles, Bundle));
        foreach (var entry in Directory.EnumerateFileSystemEntries(assets))
        {
            var name = Path.GetFileName(entry);
            if (name != "LevelBundles") File.CreateSymbolicLink(Path.Combine(root, name), Path.GetFullPath(entry));
        }
        File.WriteAllText(Path.Combine(bundles, Bundle + ".bundle"), $"LevelBundles/{Bundle}/level\n");
        File.WriteAllText(Path.Combine(bundles, Bundle, "level.txt"), text);
        if (hint is not null) File.WriteAllText(Path.Combine(bundles, Bundle, "level.hint"), hint);
        return root;
    }

    public static string WithoutPlatforms(string text) => LevelCells.WithoutPlatforms(text);

    public static void Remove(string root)
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
