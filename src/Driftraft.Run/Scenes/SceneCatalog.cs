/*
 * Pairs each scene name with a factory, so a scene setup is constructed only when Create is called
 * for it, and each call runs the factory anew. Names match exactly, case included.
 */
namespace Driftraft.Run;

/// <summary>The scenes the program can build, by name. The first entry's name is the default.</summary>
internal static class SceneCatalog
{
    /// <summary>
    /// Order matters: the first entry is the default scene, so a new scene goes anywhere but the
    /// top.
    /// </summary>
    private static readonly (string Name, Func<SceneSetup> Create)[] Scenes =
    {
        ("game", () => new GameSceneSetup()),
        ("game-open", () => new GameSceneSetup(backdrop: false)),
        ("demo", () => new DemoScene()),
        ("demo-no-backdrop", () => new DemoScene(withBackdrop: false)),
        ("bench", () => new BenchScene()),
        ("probe", () => new ProbeScene()),
        ("board", () => new BoardSceneSetup(backdrop: true)),
        ("board-open", () => new BoardSceneSetup(backdrop: false)),
        ("figures", () => new FigureSceneSetup()),
        ("ads", () => new AdDemoScene()),
    };

    public static string DefaultScene => Scenes[0].Name;

    public static IEnumerable<string> Names => Scenes.Select(s => s.Name);

    public static bool Contains(string name) => Array.Exists(Scenes, s => s.Name == name);

    /// <summary>
    /// An unknown name throws, so test it with Contains first where it may be wrong.
    /// </summary>
    public static SceneSetup Create(string name)
    {
        foreach (var s in Scenes)
            if (s.Name == name) return s.Create();
        throw new ArgumentException($"unknown scene '{name}'", nameof(name));
    }
}
