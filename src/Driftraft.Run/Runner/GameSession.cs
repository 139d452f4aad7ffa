using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// One run of the scene, shared by the window and the headless runner: the host, the scene, the
/// script and the snapshot file, and the decision whether another frame runs. It owns the host:
/// disposing the session ends it.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The wall-clock time at the start of a run of fixed step.</summary>
    public static readonly DateTimeOffset FixedStepEpoch = DateTimeOffset.UnixEpoch;

    private readonly long? _endTicks;

    private GameSession(RunOptions options, GameHost host, ReplayScript? script, SnapshotWriter? snapshots)
    {
        Options = options;
        Host = host;
        Snapshots = snapshots;
        if (script is not null)
        {
            ScriptedInput = new ScriptedInput();
            Script = new ScriptPlayer(script, host, ScriptedInput, snapshots);
        }
        if (options.Seconds is { } seconds) _endTicks = GameTime.ToTicks(seconds);
    }

    public RunOptions Options { get; }
    public GameHost Host { get; }
    public ScriptPlayer? Script { get; }

    /// <summary>The input of a replay; null when nothing is scripted.</summary>
    public ScriptedInput? ScriptedInput { get; }
    public SnapshotWriter? Snapshots { get; }

    /// <summary>What the run's sounds asked of the output, when its sound track is recorded.</summary>
    public RecordingAudioBackend? RecordedAudio { get; private set; }

    /// <summary>
    /// Parses the script (with the scene's commands) before anything else, then makes the host
    /// and builds the scene. Throws <see cref="ScriptException"/> for a bad script.
    /// </summary>
    public static GameSession Start(RunOptions options, SceneSetup setup, bool logToConsole = true, Action<GameHost>? prepare = null)
    {
        ReplayScript? script = null;
        if (options.ScriptPath is not null) script = ReplayScript.Load(options.ScriptPath, CommandsFor(setup, options.Dt));
        return Start(options, setup, script, logToConsole, prepare);
    }

    /// <summary>The built-in script commands for a run of fixed step <paramref name="step"/>, plus the scene's own.</summary>
    public static ScriptCommandTable CommandsFor(SceneSetup setup, double step = RunOptions.DefaultStep)
    {
        var table = ScriptCommandTable.CreateDefault(step);
        setup.RegisterCommands(table);
        return table;
    }

    /// <summary>
    /// Starts a run of an already parsed script (tests parse from text).
    /// <paramref name="prepare"/> runs once the host exists, before the scene is built (the window opens there).
    /// </summary>
    public static GameSession Start(RunOptions options, SceneSetup setup, ReplayScript? script, bool logToConsole = true, Action<GameHost>? prepare = null)
    {
        if (script is not null && options.SnapshotPath is null && script.FirstUse(ScriptCommandTable.SnapshotCommand) is { } use)
            throw new ScriptException(new[] { new ScriptError(script.File, use.Line, "snapshot needs --snapshot FILE on the command line") });

        var cursorSettings = options.Cursor ? CursorOverlay.ReadSettingsFile(options) : null;
        var host = new GameHost(new GameHostOptions { Seed = options.Seed, FixedDeltaTime = options.Dt, LogToConsole = logToConsole });
        host.Screen.Width = options.Width;
        host.Screen.Height = options.Height;
        if (options.IsFixedStep)
        {
            // A replay must not depend on how fast it runs: its clock is its own unscaled time.
            host.WallClock = () => FixedStepEpoch + TimeSpan.FromSeconds(host.Time.UnscaledTime);
        }
        // Nor on the machine's network: ad messages say when the device is off line.
        var network = options.Network ?? (options.IsFixedStep ? Tavik.NetworkReachability.ReachableViaLocalNetwork : null);
        if (network is not null) Tavik.AdPlatform.OverrideReachability(host, network);
        if (options.Consent is { } consent) Tavik.AdPlatform.OverrideLocalConsent(host, consent);
        SnapshotWriter? snapshots = null;
        try
        {
            if (options.SnapshotPath is not null) snapshots = SnapshotWriter.Create(options.SnapshotPath);
            var session = new GameSession(options, host, script, snapshots);
            if (session.ScriptedInput is not null) host.Input.Source = session.ScriptedInput;
            prepare?.Invoke(host);
            // Over the output the window chose (or the silent one): the track is mixed from the same requests.
            if (options.RecordsAudio)
                host.Audio.Backend = session.RecordedAudio = new RecordingAudioBackend(host.Audio.Backend, RecordingAudioBackend.FrameClock(host));
            setup.Build(host, options);
            if (options.Cursor) CursorOverlay.Place(host, cursorSettings);
            return session;
        }
        catch
        {
            snapshots?.Dispose();
            host.Dispose();
            throw;
        }
    }

    /// <summary>True when the run has reached its --frames or --seconds.</summary>
    public bool LimitReached =>
        (Options.Frames is { } frames && Host.Time.FrameCount >= frames)
        || (_endTicks is { } end && Host.Time.UnscaledTicks >= end);

    /// <summary>
    /// Called before every frame: runs the script up to its next wait and says whether a frame
    /// runs. A script ends the run unless a length was given; a length cuts a longer script short.
    /// </summary>
    public bool NextFrame()
    {
        if (Host.QuitRequested)
        {
            Host.Log.Info("the game quit");
            return false;
        }
        if (LimitReached)
        {
            if (Script is { HasCommandsLeft: true }) Host.Log.Info($"the run ended by its length before the script did ({Script.Context.File}:{Script.CurrentLine})");
            return false;
        }
        if (Script is not null && !Script.Finished)
        {
            if (Script.BeforeFrame()) return true;
            return Options.Frames is not null || Options.Seconds is not null;
        }
        return true;
    }

    /// <summary>Steps the host with the fixed dt until the run ends (the headless loop).</summary>
    public void RunToEnd() => RunToEnd(static () => false);

    /// <summary>The same, ending early once <paramref name="stop"/> says so after a frame.</summary>
    public void RunToEnd(Func<bool> stop)
    {
        while (NextFrame())
        {
            Host.Step();
            if (stop()) break;
        }
        Finish();
    }

    private bool _finished;

    /// <summary>End of the run: the snapshot file gets the final state, labelled "end".</summary>
    public void Finish()
    {
        _finished = true;
        Snapshots?.Write(Host, "end");
    }

    private void TryFinish()
    {
        try
        {
            Finish();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
        {
            // The failure that ended the run is the one to report, not this one.
        }
    }

    /// <summary>
    /// The process ends with this session: <see cref="Dispose"/> leaves the scene as it is (the
    /// process's end frees it all) and still writes the "end" snapshot and closes the file.
    /// </summary>
    public bool EndsProcess { get; set; }

    /// <summary>Ends the host (every object of the scene is destroyed, its hooks run, its threads stop), then closes the snapshot file.</summary>
    public void Dispose()
    {
        try
        {
            // A run that failed on the way (a script command, a recording) still ends its snapshots with "end".
            if (!_finished) TryFinish();
            if (!EndsProcess) Host.Dispose();
        }
        finally
        {
            Snapshots?.Dispose();
        }
    }
}
