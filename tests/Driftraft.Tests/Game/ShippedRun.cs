using Driftraft.Run;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>A shipped level's winning line played headless in a window of the given size, frame by frame on demand.</summary>
internal sealed class ShippedRun : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    private ShippedRun(GameSession session, GameSceneSetup setup)
    {
        Session = session;
        Setup = setup;
    }

    public GameSession Session { get; }
    public GameSceneSetup Setup { get; }
    public GameScene Scene => Setup.Scene!;

    /// <summary>The line of shipped level <paramref name="level"/> (1 = the first) of the main course.</summary>
    public static string LinePath(int level)
    {
        var entries = File.ReadAllLines(Path.Combine(Assets, "LevelBundles", "Main.bundle"))
            .Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToList();
        return Path.Combine(Assets, entries[level - 1] + ".line");
    }

    public static ShippedRun Start(int level, int width, int height)
    {
        var setup = new GameSceneSetup();
        var path = LinePath(level);
        var script = ReplayScript.Load(path, GameSession.CommandsFor(setup));
        var options = new RunOptions { Headless = true, ScriptPath = path, Level = level, Bundle = "Main", Width = width, Height = height };
        return new ShippedRun(GameSession.Start(options, setup, script, logToConsole: false), setup);
    }

    /// <summary>Runs one frame of the line; false once it has ended.</summary>
    public bool Step()
    {
        if (!Session.NextFrame()) return false;
        Session.Host.Step();
        return true;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the line ends.</summary>
    public void RunUntil(Func<bool> done)
    {
        while (!done() && Step()) { }
    }

    public void Dispose() => Session.Dispose();
}
