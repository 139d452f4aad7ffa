using System.Diagnostics;
using System.Globalization;
using Driftraft.Desktop.Audio;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// The game in a window. Interactive play steps the host with the measured frame time (clamped);
/// a run with a script or a length steps it with the fixed dt once per drawn frame, so it plays
/// exactly like the headless run of the same arguments, paced to real time unless --fast.
/// </summary>
internal static class WindowRunner
{
    /// <summary>The longest step of interactive play: a stall (window dragged, debugger) must not teleport the game.</summary>
    public const double MaxInteractiveStep = 0.1;

    public static int Run(RunOptions options, SceneSetup setup, TextWriter output, TextWriter error)
    {
        if (options.ScreenshotPath is not null) Screenshot.CheckWritable(options.ScreenshotPath);
        if (options.RecordAudioPath is { } track) OutputFile.CheckWritable(track, "sound track");
        // Opened first: a folder or file that cannot take the frames is a bad argument, whatever the display.
        using var recorder = OpenRecording(options);
        using var signals = StopSignals.While(recorder is not null || options.RecordAudioPath is not null);
        if (recorder is VideoRecorder video && signals is not null) video.Stopping = signals.Stopping;
        if (RaylibLibraryCheck.Problem() is { } noLibrary) throw new RunException(noLibrary, 1);
        if (DisplayCheck.Problem() is { } noDisplay) throw new RunException(DisplayCheck.Message(noDisplay), 1);
        if (options.ScriptPath is null) MouseButtonEvents.BeginLookup();
        var interactive = !options.IsFixedStep;
        // A replay in the window plays at the speed it was played, one fixed step per step of real time.
        var paced = !interactive && !options.Fast;
        var startup = new StartupClock();
        // The fonts rasterise while the window opens and the game is made.
        var fontRasters = FontSet.BeginLoad();
        GameHost? opened = null;
        (int, int, bool) openedAt = default;
        SceneRenderer? renderer = null;
        try
        {
            // The script is checked before the window opens; the window, its fonts (the UI measures
            // texts with them) and the sound device are ready before the scene is built.
            using var session = GameSession.Start(options, setup, prepare: host =>
            {
                OpenWindow(options, interactive);
                WindowIcon.Set(host.Log);
                // Before the first poll of events (the splash): a click while the game loads counts too.
                if (options.ScriptPath is null) MouseButtonEvents.TryHook(host.Log);
                Splash.Draw();
                startup.MarkPicture();
                opened = host;
                host.Screen.Width = Raylib.GetScreenWidth();
                host.Screen.Height = Raylib.GetScreenHeight();
                openedAt = (host.Screen.Width, host.Screen.Height, Raylib.IsWindowFullscreen());
                AudioOutput.Start(host);
                renderer = new SceneRenderer(host, FontSet.Finish(fontRasters, host.Log));
            });
            var host = session.Host;
            if (session.ScriptedInput is null) host.Input.Source = new RaylibInput();
            host.DrawStage = renderer!.Draw;

            // Only the player's own play changes the window (a replay keeps its size) or the saved one.
            var shape = interactive && recorder is null ? new WindowShape(options.Settings, openedAt) : null;
            var wall = Stopwatch.StartNew();
            var frameTimes = new List<double>();
            long frames = 0;
            var last = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose())
            {
                host.Screen.Width = Raylib.GetScreenWidth();
                host.Screen.Height = Raylib.GetScreenHeight();
                // Only play pauses when the window is left: a replay runs the same whatever has the focus.
                if (interactive) host.Screen.HasFocus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                if (!session.NextFrame()) break;
                // Recorded play steps with the fixed dt, so the video keeps time however long a capture takes.
                if (interactive && recorder is null) host.Step(Math.Clamp(Raylib.GetFrameTime(), 0, MaxInteractiveStep));
                else host.Step();
                startup.MarkFrame();
                shape?.Update(wall.Elapsed.TotalSeconds, host.Input);
                frames++;
                if (recorder is not null)
                {
                    recorder.Capture();
                    // A frame that could not be written ends the run here, as its end would: the snapshot and report still come.
                    if (recorder.Failed) break;
                    if (session.Script is { } script && frames % 60 == 0) output.WriteLine(RecordingProgress(frames, host, script));
                }
                if (signals?.Received is not null) break;
                if (paced) WaitUntil(wall, frames * options.Dt);
                var now = Stopwatch.GetTimestamp();
                frameTimes.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
            wall.Stop();
            shape?.Finish();
            host.DrawStage = null;
            session.Finish();
            // While the window is still open: the last frame's pixels are still being read.
            var recordingFailure = recorder?.Finish(wall.Elapsed.TotalSeconds, Soundtrack(session), output);
            if (options.RecordAudioPath is not null) HeadlessRunner.WriteSoundtrack(session, output);

            if (options.ScreenshotPath is not null) Screenshot.Save(options.ScreenshotPath);
            var seconds = wall.Elapsed.TotalSeconds;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "window: {0} frames in {1:0.00} s: {2:0.0} fps; {3} ({4}x{5})",
                frames, seconds, seconds > 0 ? frames / seconds : 0, SteadyRate(frameTimes), host.Screen.Width, host.Screen.Height));
            output.WriteLine("renderer: " + renderer.Describe());
            output.WriteLine(startup.Describe());
            if (options.ScreenshotPath is not null) output.WriteLine($"screenshot: {Path.GetFullPath(options.ScreenshotPath)}");
            if (recordingFailure is not null) throw new RunException(recordingFailure, 1);
            if (signals?.Received is { } signal) throw HeadlessRunner.Stopped(signal, session);
            // The window showed why; the run still failed.
            if (setup.NothingToPlay is { } nothing) throw new RunException("nothing to play: " + nothing, 1);
            return 0;
        }
        finally
        {
            renderer?.Dispose();
            if (opened is not null)
            {
                opened.Audio.Shutdown();
                Raylib.CloseWindow();
            }
        }
    }

    private static IRecording? OpenRecording(RunOptions options)
    {
        if (options.RecordFolder is { } folder) return FrameRecorder.Open(folder, 1.0 / options.Dt);
        if (options.RecordVideoPath is { } video) return VideoRecorder.Open(video, 1.0 / options.Dt);
        return null;
    }

    /// <summary>The run's sound for the video, from its start to the last frame.</summary>
    private static Action<Stream>? Soundtrack(GameSession session) =>
        session.RecordedAudio is { } audio ? stream => Driftraft.Run.Soundtrack.Write(stream, audio, session.Host.Time.UnscaledTicks) : null;

    private static string RecordingProgress(long frames, GameHost host, ScriptPlayer script) =>
        string.Format(CultureInfo.InvariantCulture, "recording: {0} frames ({1:0.0} s of play), {2} line {3} of {4}",
            frames, host.Time.UnscaledTime, script.Context.File, script.CurrentLine, script.LastLine);

    /// <summary>
    /// Waits until <paramref name="seconds"/> have passed on <paramref name="clock"/>: asleep for
    /// most of it, spinning for the last stretch (a sleep may overshoot by a millisecond or more).
    /// A run that falls behind does not wait, and plays every frame all the same.
    /// </summary>
    private static void WaitUntil(Stopwatch clock, double seconds)
    {
        while (true)
        {
            var left = seconds - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.003) Thread.Sleep(TimeSpan.FromSeconds(left - 0.002));
            else Thread.SpinWait(200);
        }
    }

    /// <summary>Frame rate once the scene has settled: the first frames (uploads, merging) are left out.</summary>
    private static string SteadyRate(List<double> frameMs)
    {
        var skip = Math.Min(30, frameMs.Count / 5);
        var steady = frameMs.Skip(skip).ToArray();
        if (steady.Length == 0) return "no steady frames";
        Array.Sort(steady);
        var mean = steady.Average();
        return string.Format(CultureInfo.InvariantCulture, "after the first {0} frames {1:0.0} fps (frame {2:0.00} ms mean, {3:0.00} ms median, {4:0.00} ms slowest)",
            skip, 1000 / mean, mean, steady[steady.Length / 2], steady[^1]);
    }

    private static void OpenWindow(RunOptions options, bool interactive)
    {
        // A recording keeps one size, so that its frames make one video.
        var flags = options.RecordsFrames ? 0 : ConfigFlags.ResizableWindow;
        if (options.Msaa ?? interactive) flags |= ConfigFlags.Msaa4xHint;
        if (interactive) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opened as "Driftraft", the window's class (what a desktop entry and the task bar know it by)
        // stays that; the title then shows the version.
        Raylib.InitWindow(options.Width, options.Height, "Driftraft");
        if (!Raylib.IsWindowReady())
            throw new RunException("cannot open the window (it needs an X server or desktop with OpenGL 3.3)", 1);
        Raylib.SetWindowTitle($"Driftraft {GameVersion.Text}");
        Raylib.SetWindowMinSize(RunOptions.MinWindowWidth, RunOptions.MinWindowHeight);
        // Esc is the game's (it closes the debugger or the menu); only the close button ends the loop.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            // Full screen keeps the window's size as the video mode; take the monitor's instead.
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        // Interactive play waits for the display; fixed-step runs go as fast as they can.
        Raylib.SetTargetFPS(interactive ? 60 : 0);
    }
}
