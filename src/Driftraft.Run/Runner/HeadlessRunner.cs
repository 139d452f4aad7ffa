namespace Driftraft.Run;

/// <summary>Runs the scene without a window: null backends, the fixed step, as fast as it goes.</summary>
internal static class HeadlessRunner
{
    /// <summary>--record-audio: the track of the whole run, as long as its game time.</summary>
    internal static void WriteSoundtrack(GameSession session, TextWriter output)
    {
        var path = session.Options.RecordAudioPath!;
        Soundtrack.Write(path, session.RecordedAudio!, session.Host.Time.UnscaledTicks);
        output.WriteLine($"sound track: {session.Host.Time.UnscaledTime:0.###} s in {Path.GetFullPath(path)}");
    }

    /// <summary>The run ended by a signal: what it recorded is kept, and the run still failed.</summary>
    internal static RunException Stopped(string signal, GameSession session) =>
        new($"stopped by {signal} at frame {session.Host.Time.FrameCount}: the recording holds the run so far", 1);

    public static int Run(RunOptions options, SceneSetup setup, TextWriter output)
    {
        if (options.RecordAudioPath is { } track) OutputFile.CheckWritable(track, "sound track");
        if (options.Bench && options.Repeat is > 1)
        {
            // The same run played before in this process, each in a fresh scene: the last is measured warm.
            for (var i = 1; i < options.Repeat; i++)
            {
                var again = SceneCatalog.Create(options.Scene);
                using var earlier = GameSession.Start(options, again, logToConsole: false);
                BenchRun.Run(earlier, again.Name, TextWriter.Null);
            }
            setup = SceneCatalog.Create(options.Scene);
        }
        using var session = GameSession.Start(options, setup, logToConsole: !options.Bench);
        session.EndsProcess = options.EndsProcess;
        if (options.Bench) return BenchRun.Run(session, setup.Name, output);

        using var signals = StopSignals.While(options.RecordAudioPath is not null);
        session.RunToEnd(() => setup.NothingToPlay is not null || signals?.Received is not null);
        if (setup.NothingToPlay is { } nothing) throw new RunException("nothing to play: " + nothing, 1);
        output.WriteLine($"headless: {session.Host.Time.FrameCount} frames, {session.Host.Time.UnscaledTime:0.###} s of game time");
        if (options.RecordAudioPath is not null) WriteSoundtrack(session, output);
        if (signals?.Received is { } signal) throw Stopped(signal, session);
        return 0;
    }
}
