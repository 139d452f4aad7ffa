using Driftraft.Engine;

namespace Driftraft.Tests.Game;

/// <summary>A temporary resource folder for level bundles and level texts, deleted on dispose.</summary>
internal sealed class LevelFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("driftraft-levels-").FullName;

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>Copies the shipped sounds in, for a whole game scene: its end-of-level jingle is loaded from here.</summary>
    public LevelFolder WithShippedSounds()
    {
        var from = Path.Combine(ResourceStore.DefaultRootFolder, "Sounds");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, "Sounds", Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return this;
    }

    public void WriteFile(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Writes "LevelBundles/<paramref name="name"/>.bundle" listing one level file per text, in play order.</summary>
    public void WriteBundle(string name, params string[] levels)
    {
        for (var i = 0; i < levels.Length; i++) WriteFile($"LevelBundles/{name}/level{i}.txt", levels[i]);
        var lines = levels.Select((_, i) => $"LevelBundles/{name}/level{i}");
        WriteFile($"LevelBundles/{name}.bundle", "# levels in play order\n" + string.Join("\n", lines) + "\n");
    }
}
