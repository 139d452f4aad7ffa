namespace Driftraft.Desktop;

/// <summary>Runs the scene without a window: null backends, the fixed step, as fast as it goes.</summary>
internal static class HeadlessRunner
{
    public static int Run(RunOptions options, SceneSetup setup, TextWriter output)
    {
        using var session = GameSession.Start(options, setup, logToConsole: !options.Bench);
        if (options.Bench) return BenchRun.Run(session, setup.Name, output);

        session.RunToEnd(() => setup.NothingToPlay is not null);
        if (setup.NothingToPlay is { } nothing) throw new RunException("nothing to play: " + nothing, 1);
        output.WriteLine($"headless: {session.Host.Time.FrameCount} frames, {session.Host.Time.UnscaledTime:0.###} s of game time");
        return 0;
    }
}
