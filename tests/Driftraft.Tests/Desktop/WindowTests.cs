/*
 * Starts the program in a real window through DesktopProcess and judges it from outside, by exit
 * code, printed lines, screenshots and JSON snapshots. Where a test needs an exact answer, it gets
 * it from a GameHost built in this process or from a headless run of the same script. The input
 * tests run shell scripts made from the constants below: Launch contains CloseWindowFunction,
 * starts the program and sets $program and $window, which the rest of each script relies on. Those
 * scripts need xdotool, and python3 with libX11 to close the window.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Driftraft.Run;
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

/// <summary>
/// Opens the real window under a virtual screen; slow-ish (a few seconds), so kept to the essentials.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_draws_the_scene_and_saves_a_screenshot_that_is_not_blank()
    {
        // The "shots" folder does not exist yet, so the program has to create it.
        var shot = Path.Combine(_dir, "shots", "demo.png");

        var (code, output, error) = DesktopProcess.RunWindowed("--frames", "30", "--screenshot", shot);

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Contains("window: 30 frames", output);
        // The shipped fonts, whatever the system has.
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
        Assert.Contains($"fonts {Path.Combine(fonts, "DejaVuSans.ttf")} and {Path.Combine(fonts, "DejaVuSans-Bold.ttf")}", output);
        Assert.DoesNotContain("[error]", error);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Pixels per colour, the commonest first. Of 540 x 960 = 518,400 pixels the commonest
        // colour must cover fewer than 513,216, so a lone line or dot on a plain background does
        // not pass.
        var counts = image.Pixels.GroupBy(p => p).Select(g => g.Count()).OrderDescending().ToArray();
        Assert.True(counts.Length >= 16, $"only {counts.Length} distinct colours");
        Assert.True(counts[0] < image.Pixels.Length * 0.99, "one colour covers the whole picture");
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_at_the_end_names_the_file_and_the_reason()
    {
        var shot = Path.Combine(_dir, "full.png");
        // On Linux /dev/full can be opened, but a write to it fails with "No space left on
        // device". The link therefore brings the failure at the moment the picture is written.
        File.CreateSymbolicLink(shot, "/dev/full");

        var (code, output, error) = DesktopProcess.RunWindowed("--scene", "probe", "--frames", "2", "--screenshot", shot);

        Assert.True(code == 1, $"exit {code}\n{output}\n{error}");
        Assert.Contains($"Driftraft.Desktop: {shot}: cannot write the screenshot: No space left on device", error);
        // A .NET stack trace has lines that begin this way; the user should see the reason alone.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Points_are_drawn_on_the_pixels_the_engine_camera_computes()
    {
        var shot = Path.Combine(_dir, "probe.png");
        // Builds the same scene in this process at the default window size, so that its camera
        // tells where each point should appear on the screenshot.
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Screen.Width = RunOptions.DefaultWidth;
        host.Screen.Height = RunOptions.DefaultHeight;
        new ProbeScene().Build(host, new RunOptions());
        var camera = Camera.Main(host)!;

        var (code, output, error) = DesktopProcess.RunWindowed("--scene", "probe", "--frames", "2", "--screenshot", shot);

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        var image = PngImage.Load(shot);
        foreach (var (point, rgb) in new[] { (ProbeScene.MagentaPoint, 0xFF00FFu), (ProbeScene.CyanPoint, 0x00FFFFu) })
        {
            var at = camera.WorldToScreenPoint(point);
            // Cutting off the fraction gives the pixel that contains the point.
            var (x, y) = ((int)at.X, (int)at.Y);
            // Guards the test itself: at a width of 540 the centre is 270, so x must be below 210
            // or above 330. Any nearer and the point and its mirror image would be too close for
            // the last check to mean anything.
            Assert.True(Math.Abs(x - image.Width / 2) > 60 && x > 10 && x < image.Width - 10 && y > 10 && y < image.Height - 10, $"{point} at ({x}, {y}) is too near the centre line or the edge to tell");
            // Pixels are packed with alpha in the lowest byte; the shift leaves red, green and
            // blue to compare.
            Assert.True(image[x, y] >> 8 == rgb, $"pixel ({x}, {y}) of {point} is {image[x, y]:x8}, not {rgb:x6}");
            // Mirrored left to right it would be elsewhere.
            Assert.True(image[image.Width - 1 - x, y] >> 8 != rgb, $"the mirrored pixel of {point} has its colour too");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_scripted_window_run_plays_the_same_frames_as_the_headless_run(int width, int height)
    {
        var script = Path.Combine(_dir, "play.txt");
        // Select (2, 0), then tap it again: the character walks there.
        File.WriteAllText(script, "frames 1\ntap-node 2 0\nframes 10\ntap-node 2 0\nwait 1.5\nsnapshot moved\ntap-node 2 1\nwait 1\n");
        var windowed = Path.Combine(_dir, "window.jsonl");
        var headless = Path.Combine(_dir, "headless.jsonl");
        // Both runs get the same size, since the comparison is of whole snapshots.
        string[] size = ["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)];

        var window = DesktopProcess.RunWindowed(["--script", script, "--snapshot", windowed, .. size]);
        var alone = ProgramRun.Run(["--headless", "--script", script, "--snapshot", headless, .. size]);

        Assert.True(window.Code == 0, $"exit {window.Code}\n{window.Out}\n{window.Err}");
        Assert.Equal(0, alone.Code);
        // Compared as text, line by line, so any difference in a snapshot fails, down to the last
        // digit of a number.
        Assert.Equal(File.ReadAllLines(headless), File.ReadAllLines(windowed));
        var moved = System.Text.Json.JsonDocument.Parse(File.ReadLines(windowed).First()).RootElement;
        // The first snapshot is taken before the tap on (2, 1), so the character stands on node
        // (2, 0), where its local x is 2.5. The comparison is to three decimals.
        Assert.Equal(2.5, moved.GetProperty("game").GetProperty("character").GetProperty("local")[0].GetDouble(), 3);
    }

    [Fact]
    public void A_window_run_of_fixed_length_takes_about_real_time_and_fast_plays_the_same_frames()
    {
        // Without --fast the run is paced to the clock. The fast run is held to its frame count
        // alone, as its speed depends on the machine.
        var paced = DesktopProcess.RunWindowed("--frames", "120");
        var fast = DesktopProcess.RunWindowed("--frames", "120", "--fast");

        Assert.True(paced.Code == 0, $"exit {paced.Code}\n{paced.Out}\n{paced.Err}");
        Assert.True(fast.Code == 0, $"exit {fast.Code}\n{fast.Out}\n{fast.Err}");
        Assert.Contains("window: 120 frames", fast.Out);
        // Uses the time the program prints for its frames, not the test's own clock around the
        // whole process. 120 frames at 60 a second are 2 s, and the lower bound of 1.98 leaves 1%
        // for timing error. Should the line not match, the empty group makes Parse throw and the
        // test fails there.
        var seconds = double.Parse(Regex.Match(paced.Out, @"window: 120 frames in ([0-9.]+) s").Groups[1].Value, CultureInfo.InvariantCulture);
        // Two seconds of game time; generous above for a busy machine.
        Assert.InRange(seconds, 1.98, 30);
    }

    /// <summary>
    /// A shell function that presses the window's close button the way a window manager passes it
    /// on (the virtual screen has none): a WM_DELETE_WINDOW message to the window.
    /// </summary>
    private const string CloseWindowFunction = """
        close_window() {
          python3 - "$1" <<'PY'
        import ctypes, sys
        x = ctypes.cdll.LoadLibrary("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
        x.XFlush.argtypes = [ctypes.c_void_p]
        class Message(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int), ("display", ctypes.c_void_p),
                        ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong), ("format", ctypes.c_int), ("l", ctypes.c_long * 5)]
        class Event(ctypes.Union):
            _fields_ = [("xclient", Message), ("pad", ctypes.c_long * 24)]
        d = x.XOpenDisplay(None)
        e = Event()
        e.xclient.type = 33  # ClientMessage
        e.xclient.window = int(sys.argv[1])
        e.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
        e.xclient.format = 32
        e.xclient.l[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
        x.XSendEvent(d, e.xclient.window, 0, 0, ctypes.byref(e))
        x.XFlush(d)
        PY
        }
        """;

    /// <summary>Starts the program ("$@") in the background and waits for its window ($window).</summary>
    private const string Launch = CloseWindowFunction + "\n" + """
        "$@" &
        program=$!
        window=$(timeout 60 xdotool search --sync --name '^Driftraft ' | head -1)
        [ -n "$window" ] || { echo "no window appeared" >&2; kill $program; exit 3; }
        sleep 1
        """ + "\n";

    /// <summary>Starts the program, clicks and taps space in its window with no hold between press and release, and closes it with its close button.</summary>
    private const string ClickScript = Launch + """
        xdotool mousemove --window "$window" 200 300
        sleep 0.2
        xdotool click --repeat 4 --delay 0 1     # all within one frame
        xdotool click --repeat 6 --delay 40 1    # one every few frames
        # (taps of one key closer than 20 ms read as the key held down, to the window library too)
        xdotool key --window "$window" --delay 0 --repeat 5 --repeat-delay 40 space
        sleep 0.5
        close_window "$window"
        wait $program
        """;

    /// <summary>
    /// Starts the game, presses Esc in its window (the menu opens: the game must not quit), and
    /// Esc again (it closes), then Esc once more, clicks Quit (QUIT_X, QUIT_Y) and the answer
    /// (YES_X, YES_Y): the game ends itself.
    /// </summary>
    private const string EscapeScript = Launch + """
        for i in 1 2 3; do
          xdotool key --window "$window" Escape
          sleep 0.5
          kill -0 $program 2>/dev/null || { echo "Esc $i ended the game" >&2; wait $program; exit 4; }
        done
        xdotool mousemove --window "$window" QUIT_X QUIT_Y click 1
        sleep 0.5
        kill -0 $program 2>/dev/null || { echo "Quit ended the game without asking" >&2; wait $program; exit 4; }
        xdotool mousemove --window "$window" YES_X YES_Y click 1
        for i in $(seq 50); do kill -0 $program 2>/dev/null || break; sleep 0.2; done
        kill -0 $program 2>/dev/null && { echo "the answer did not end the game" >&2; close_window "$window"; wait $program; exit 5; }
        wait $program
        """;

    /// <summary>
    /// The script's exit code tells which step went wrong: 3 when no window appeared, 4 when Esc or
    /// the first click on Quit already ended the game, 5 when the game was still running about 10 s
    /// after the answer. Otherwise it is the game's own code, handed on by wait.
    /// </summary>
    [Fact]
    public void Esc_in_the_window_belongs_to_the_game_and_it_quits_from_its_own_menu_after_asking()
    {
        Assert.True(DesktopProcess.FindOnPath("xdotool") is not null, "xdotool is missing (apt-get install xdotool; .ci/run installs it)");
        var snapshots = Path.Combine(_dir, "escape.jsonl");
        // Where the menu's buttons are in a window of the default size.
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // A second copy of the game in this process, used only to find out where the buttons are;
        // the window under test is not touched by it.
        var scene = global::Game.GameScene.Build(host, new global::Game.GameSceneOptions { Backdrop = false });
        host.Step();
        // Each button's place is asked for while its own panel is showing: Quit in the pause menu,
        // then QuitYes once the question is up. A button that is not found gives null, and .Value
        // then fails the test here instead of sending a click to a wrong spot.
        scene.Pause.Pause();
        var quit = scene.ButtonScreenPoint("Quit")!.Value;
        scene.Pause.Show(global::Game.MenuPanel.ConfirmQuit);
        var yes = scene.ButtonScreenPoint("QuitYes")!.Value;
        // Whole pixels with no regard to the machine's culture, as the numbers go into a shell
        // command.
        string Px(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
        var shell = EscapeScript.Replace("QUIT_X", Px(quit.X)).Replace("QUIT_Y", Px(quit.Y)).Replace("YES_X", Px(yes.X)).Replace("YES_Y", Px(yes.Y));

        // The settings file does not exist yet, so no saved level or window size can move the
        // buttons away from the places worked out above.
        var (code, output, error) = DesktopProcess.RunWindowedShell(shell, "--snapshot", snapshots, "--settings", Path.Combine(_dir, "settings.json"));

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        var end = System.Text.Json.JsonDocument.Parse(File.ReadLines(snapshots).Last()).RootElement;
        // The last snapshot shows the question still up and the game paused. The first Esc opened
        // the menu, the second closed it and the third opened it again for Quit, so the game ended
        // from its own panel.
        Assert.Equal("confirm-quit", end.GetProperty("ui").GetProperty("panel").GetString());
        Assert.True(end.GetProperty("audio").GetProperty("paused").GetBoolean());
    }

    /// <summary>Plays with the keys alone in the window: sets sail, walks the cursor, selects, opens the menu and moves its focus, then closes the window.</summary>
    private const string KeysScript = Launch + """
        for key in space Right space Up Tab p Down; do
          xdotool key --window "$window" $key
          sleep 0.3
        done
        close_window "$window"
        wait $program
        """;

    /// <summary>
    /// The keys are sent 0.3 s apart, and the window is then closed by its close button, so the
    /// last snapshot holds the state that all seven keys have led to.
    /// </summary>
    [Fact]
    public void The_keys_in_the_window_set_sail_move_the_cursor_select_and_work_the_menu()
    {
        Assert.True(DesktopProcess.FindOnPath("xdotool") is not null, "xdotool is missing (apt-get install xdotool; .ci/run installs it)");
        var snapshots = Path.Combine(_dir, "keys.jsonl");

        var (code, output, error) = DesktopProcess.RunWindowedShell(KeysScript, "--snapshot", snapshots, "--settings", Path.Combine(_dir, "settings.json"));

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        var end = System.Text.Json.JsonDocument.Parse(File.ReadLines(snapshots).Last()).RootElement;
        var game = end.GetProperty("game");
        Assert.Equal("Started", game.GetProperty("state").GetString());
        // GetRawText keeps the spacing of the file, so blanks are removed first: "[2, 0]" and
        // "[2,0]" both pass.
        Assert.Equal("[2,0]", game.GetProperty("selected").GetRawText().Replace(" ", ""));
        Assert.True(game.GetProperty("cursorShown").GetBoolean());
        // The last two keys are at work here: p opens the pause menu and Down moves its focus to
        // Restart.
        Assert.Equal("pause", end.GetProperty("ui").GetProperty("panel").GetString());
        Assert.Equal("Restart", end.GetProperty("ui").GetProperty("focus").GetString());
    }

    /// <summary>
    /// xdotool sends a release straight after its press, so both can arrive between two frames.
    /// Code that looked only at whether the button is down once a frame would miss such a click;
    /// here the probe scene's own counts, read from the last snapshot, must include every one.
    /// </summary>
    [Fact]
    public void Clicks_and_key_taps_with_no_hold_through_the_X_server_each_reach_the_game_as_a_press_and_a_release()
    {
        Assert.True(DesktopProcess.FindOnPath("xdotool") is not null, "xdotool is missing: the click test drives the window through the X server (apt-get install xdotool; .ci/run installs it)");
        var snapshots = Path.Combine(_dir, "clicks.jsonl");

        var (code, output, error) = DesktopProcess.RunWindowedShell(ClickScript, "--scene", "probe", "--snapshot", snapshots);

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        var input = System.Text.Json.JsonDocument.Parse(File.ReadLines(snapshots).Last()).RootElement.GetProperty("input");
        // Four clicks in one burst and six spaced 40 ms apart make ten, each counted once as a
        // press and once as a release.
        Assert.Equal((10, 10), (input.GetProperty("downs").GetInt32(), input.GetProperty("ups").GetInt32()));
        // The five taps of space are 40 ms apart, which keeps them clear of the 20 ms under which
        // they would merge into one held key.
        Assert.Equal((5, 5), (input.GetProperty("spaceDowns").GetInt32(), input.GetProperty("spaceUps").GetInt32()));
    }
}
