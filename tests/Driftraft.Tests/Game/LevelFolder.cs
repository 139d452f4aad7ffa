namespace Driftraft.Tests.Game;

/// <summary>A temporary resource folder of bundle files and level files, deleted on dispose: for tests of the files themselves (level texts held in memory need none).</summary>
internal sealed class LevelFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("driftraft-levels-").FullName;

    public void Dispose() => Directory.Delete(Root, recursive: true);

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
