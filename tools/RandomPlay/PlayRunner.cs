using Driftraft.Run;
using Driftraft.Engine;

namespace RandomPlay;

/// <summary>Plays one script on one level headless, with the desktop's own session and scene, checking every frame.</summary>
internal static class PlayRunner
{
    public const string ScriptName = "random.script";

    /// <summary>The development build's package identifier: its test adapter's placeholder ads play in any build.</summary>
    public const string PlaceholderAds = "com.tavik.driftraft.dev";

    /// <summary>
    /// Plays <paramref name="lines"/>. With the ad flow the placeholder ads play, whatever this
    /// build's own ads are, unless <paramref name="snapshotPath"/> is given: then the run writes
    /// its snapshots there with the build's own ads, to be compared with another program's.
    /// </summary>
    public static PlayOutcome Run(PlayCase play, IReadOnlyList<string> lines, string? snapshotPath = null)
    {
        var setup = new GameSceneSetup();
        var script = ReplayScript.Parse(ScriptName, string.Join("\n", lines), GameSession.CommandsFor(setup));
        var options = new RunOptions
        {
            Headless = true,
            ScriptPath = ScriptName,
            Bundle = play.Bundle,
            Level = play.Level,
            Seed = play.Seed,
            Debug = play.Debug,
            AdFlow = play.AdFlow,
            SnapshotPath = snapshotPath,
        };

        Action<Driftraft.Engine.GameHost>? prepare = play.AdFlow && snapshotPath is null
            ? host => Tavik.Zorv.AdBuildSettings.Use(host, new Tavik.Zorv.AdBuildSettings(PlaceholderAds))
            : null;
        using var session = GameSession.Start(options, setup, script, logToConsole: false, prepare);
        try
        {
            return Play(session, setup.Scene!);
        }
        finally
        {
            // The local ad service keeps a thread of its own, which would keep the whole game
            // alive after the run: thousands of runs in one process would fill the memory.
            Tavik.AdPlatform.Of(session.Host).LocalService?.Dispose();
        }
    }

    private static PlayOutcome Play(GameSession session, Game.GameScene scene)
    {
        var checker = new InvariantChecker(scene);
        var frames = 0;
        bool won = false, lost = false;
        try
        {
            while (session.NextFrame())
            {
                session.Host.Step();
                frames++;
                if (scene.State.GameState == Game.GameStates.Ended)
                {
                    won |= scene.LastResult == true;
                    lost |= scene.LastResult == false;
                }
                if (checker.AfterFrame() is { } fault) return new PlayOutcome(frames, fault, session.Script!.CurrentLine, null, won, lost);
            }
        }
        catch (ScriptException e)
        {
            // A node tapped while off screen (the raft drifts on after a fall): the script ends there.
            return new PlayOutcome(frames, null, null, e.Message, won, lost);
        }
        catch (Exception e)
        {
            return new PlayOutcome(frames, "exception out of the frame: " + e.GetType().Name + ": " + e.Message, session.Script!.CurrentLine, null, won, lost);
        }
        return new PlayOutcome(frames, null, null, null, won, lost);
    }
}
