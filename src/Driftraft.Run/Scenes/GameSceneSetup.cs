using System.Text.Json;
using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>
/// The game itself: the game scene, its <c>tap-node</c> script command and its part of every
/// snapshot; as "game-open", the same without the banks (to measure what the backdrop costs).
/// It plays a bundle by name, the level of a --level-code, or level texts a test gives.
/// </summary>
public sealed class GameSceneSetup(bool backdrop = true, string? assetsFolder = null, LevelTexts? levels = null, ILevelVerdict? judge = null) : SceneSetup
{
    public override string Name => backdrop ? "game" : "game-open";

    /// <summary>Where the levels come from: the shipped assets unless a test gives its own folder.</summary>
    public string AssetsFolder => assetsFolder ?? ResourceStore.DefaultRootFolder;

    public override string? NothingToPlay => Scene?.NothingToPlay;

    /// <summary>A --bundle that does not exist and a --level past the bundle's last are mistakes of the command line, not fallbacks.</summary>
    public override void CheckOptions(RunOptions options)
    {
        if (options.LevelCode is not null || levels is not null) return;
        var bundles = LevelBundleCatalog.Names(AssetsFolder);
        if (options.Given.Contains("--bundle") && !bundles.Contains(options.Bundle, StringComparer.Ordinal))
            throw new CommandLineException(bundles.Length == 0
                ? $"--bundle: there is no level bundle '{options.Bundle}': {Path.Combine(AssetsFolder, LevelBundleCatalog.Folder)} holds no bundle"
                : $"--bundle: there is no level bundle '{options.Bundle}' (bundles: {string.Join(", ", bundles)})");
        if (!options.Given.Contains("--level") || !bundles.Contains(options.Bundle, StringComparer.Ordinal)) return;
        var count = LevelBundleCatalog.LevelCount(AssetsFolder, options.Bundle);
        if (count > 0 && options.Level > count)
            throw new CommandLineException($"--level: {options.Level} is past the last level of {options.Bundle} (levels 1 to {count})");
    }

    /// <summary>
    /// The player's own levels, in the user's data folder, for interactive play only (as the
    /// settings): runs of fixed length, replays and tests play the same everywhere.
    /// </summary>
    private static UserLevels? UserLevelsFor(RunOptions options) =>
        !options.Headless && !options.IsFixedStep && UserLevels.DefaultFolder(Environment.GetEnvironmentVariable) is { } folder ? new UserLevels(folder) : null;

    /// <summary>
    /// The editor's judge: the level library's, with the course's difficulties to place a level
    /// among (without them the verdict places nothing), on a few threads of the machine's.
    /// </summary>
    private static Driftraft.Levels.SolverVerdict Judge(string assets, Log log)
    {
        var course = Driftraft.Levels.CourseDifficulty.Read(assets, "Main", out var problem);
        if (course is null) log.Info("the editor's verdict places no level in the course: " + problem);
        return new Driftraft.Levels.SolverVerdict(assets, course: course) { Threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) };
    }

    private bool _editorOpened;

    /// <summary>The scene of the run, once built.</summary>
    public GameScene? Scene { get; private set; }

    public override void RegisterCommands(ScriptCommandTable commands)
    {
        commands.Register(new("tap-node", "tap-node X Y", 2, 2, a =>
        {
            var x = a.Int(0, "X", min: 0);
            var y = a.Int(1, "Y", min: 0);
            if (!BoardUtility.IsValid(x, y)) throw new ScriptArgumentException($"({x}, {y}) is not a board node: X is 0 to {GameConst.BOARD_WIDTH - 1}, Y is 0 to {GameConst.BOARD_HEIGHT - 1}");
            return c =>
            {
                if (Scene?.GameManager.Board.IsAlive() != true) c.Fail($"there is no raft to tap node ({x}, {y}) on");
                Scene!.TapNode(x, y);
            };
        }));
        commands.Register(new("tap-button", "tap-button NAME", 1, 1, a =>
        {
            var name = a[0];
            return c =>
            {
                var point = Scene?.ButtonScreenPoint(name);
                if (point is null) c.Fail($"no button '{name}' on screen (the menu's: {string.Join(", ", GameScene.MenuButtonNames)})");
                c.Input.Tap(point.Value);
            };
        }));
        AdScriptCommands.Register(commands, () => Scene);
        EditorScriptCommands.Register(commands, () => Scene, opened: () => _editorOpened = true);
    }

    public override void Build(GameHost host, RunOptions options)
    {
        if (assetsFolder is not null) host.Resources.RootFolder = assetsFolder;
        // A code's level plays first, as a level from elsewhere: its end leads to the course where the player is.
        var shared = options.LevelCodeText is { } code ? ElsewhereLevel.Of(ElsewhereLevel.SharedLabel, code) : null;
        Scene = GameScene.Build(host, new GameSceneOptions
        {
            BundleName = options.Bundle,
            Levels = levels,
            Elsewhere = shared,
            LevelNumber = options.Level - 1,
            Debug = options.Debug,
            Backdrop = backdrop,
            BackdropDrawn = !options.Headless,
            AdFlow = options.AdFlow,
            Clipboard = options.Clipboard ?? new MemoryClipboard(),
            UserLevels = UserLevelsFor(options),
            LevelVerdict = () => judge ?? Judge(AssetsFolder, host.Log),
        });
        var scene = Scene;
        if (options.Settings is { } settings) SettingsLink.Attach(settings, scene, levels is null ? options.Bundle : null);
        host.Snapshots.Add("game", w => GameSnapshot.Write(w, scene));
        // The editor's part from the first snapshot after it was opened on: the runs that never open it (every replay) snapshot as before.
        host.Snapshots.Add("editor", w => EditorSnapshot.Write(w, scene), when: () => _editorOpened |= scene.Editor.IsOpen);
        if (options.Edit)
            scene.Editor.Open(options.EditText is { } text ? LevelDraft.FromText(text, options.EditName ?? "level", out _) : null,
                options.EditName is { } name && UserLevelName.Problem(name) is null ? name : null);
    }
}
