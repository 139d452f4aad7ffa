namespace RandomPlay;

/// <summary>The levels a bundle ships, as its .bundle file lists them.</summary>
internal static class ShippedLevels
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles");

    public static int Count(string bundle)
    {
        var path = Path.Combine(Folder, bundle + ".bundle");
        if (!File.Exists(path)) return 0;
        return File.ReadAllLines(path).Count(l => l.Split('#')[0].Trim().Length > 0);
    }
}
