/*
 * Checks the tap cursor overlay by running the program with command-line options and reading back
 * what it leaves behind: exit code, messages, snapshot lines and recorded images. Headless runs go
 * through ProgramRun, while the recorded window run goes through DesktopProcess, a child process
 * under a virtual screen. Scripts fix the pointer's moves frame by frame, so expected positions,
 * sprites and pixels can be worked out in advance. Settings, scripts and results are kept in a
 * temporary folder that is deleted after the test.
 */
using System.Numerics;
using System.Text.Json;
using Driftraft.Desktop;
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

/// <summary>The tap cursor overlay switched on from the command line, headless and in the window (with recording).</summary>
public sealed class CursorRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so two tests can both use a "frames" subfolder
    /// without one finding the other's images in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-cursor-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A snapshot file holds one JSON object per line, so the array follows the order of the
    /// script's snapshot commands. GetProperty throws when a line has no cursor part, which fails
    /// the test.
    /// </summary>
    private static JsonElement[] Cursors(string snapshots) =>
        File.ReadAllLines(snapshots).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("cursor")).ToArray();

    [Fact]
    public void A_settings_file_from_the_command_line_drives_the_overlay_and_the_snapshots_show_it()
    {
        var settings = Write("fading.json", """
            { "normalHand": "Cursor/HandNormal", "tapedHand": "Cursor/HandTapped", "DisplayType": 2, "smooth": 0.5, "centerAdjustment": true }
            """);
        // The three snapshots become c[0], c[1] and c[2] below. The wait after the release gives
        // the hand time to fade before the last one is taken.
        var script = Write("play.txt", "move 100 200\nframes 1\nsnapshot moved\npress 100 200\nframes 3\nsnapshot pressed\nrelease\nwait 0.2\nsnapshot released\n");
        var snapshots = Path.Combine(_dir, "snap.jsonl");

        var (code, _, err) = ProgramRun.Run("--headless", "--scene", "demo", "--cursor-settings", settings, "--script", script, "--snapshot", snapshots);

        Assert.True(code == 0, err);
        var c = Cursors(snapshots);
        // With smooth at 0.5, one frame gives x = 270 + (100 - 270) * 0.5 = 185 and y = 480 + (200
        // - 480) * 0.5 = 340.
        Assert.True(c[0].GetProperty("initialized").GetBoolean());
        // Half the way from the centre (270, 480) to the pointer in one frame.
        Assert.Equal(new[] { 185.0, 340.0 }, c[0].GetProperty("position").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal((true, 1.0, "normal", true), (c[0].GetProperty("active").GetBoolean(), c[0].GetProperty("alpha").GetDouble(), c[0].GetProperty("sprite").GetString(), c[0].GetProperty("centerActive").GetBoolean()));
        Assert.Equal("tapped", c[1].GetProperty("sprite").GetString());
        Assert.Equal(0.5, c[1].GetProperty("alpha").GetDouble(), 3);
        Assert.Equal("normal", c[2].GetProperty("sprite").GetString());
        Assert.True(c[2].GetProperty("alpha").GetDouble() <= 0); // faded out (below 0, perhaps by less than the rounding)
    }

    [Fact]
    public void Without_the_option_there_is_no_overlay_and_an_unreadable_settings_file_stops_the_run()
    {
        var snapshots = Path.Combine(_dir, "plain.jsonl");
        Assert.Equal(0, ProgramRun.Run("--headless", "--scene", "demo", "--frames", "2", "--snapshot", snapshots).Code);
        // TryGetProperty is used here because Cursors would throw on the very absence this test
        // expects.
        Assert.False(JsonDocument.Parse(File.ReadAllLines(snapshots)[^1]).RootElement.TryGetProperty("cursor", out _));

        var missing = Path.Combine(_dir, "nowhere.json");
        var (code, _, err) = ProgramRun.Run("--headless", "--scene", "demo", "--frames", "2", "--cursor-settings", missing);
        Assert.Equal(2, code);
        Assert.Contains($"--cursor-settings: cannot read '{missing}'", err);
    }

    [Fact]
    public void A_folder_that_already_holds_frames_is_refused_before_the_window_opens()
    {
        var folder = Path.Combine(_dir, "frames");
        Directory.CreateDirectory(folder);
        // The file has no content, so the refusal can't depend on a readable image.
        File.WriteAllBytes(Path.Combine(folder, "frame_000001.png"), []);

        var (code, _, err) = ProgramRun.Run("--frames", "2", "--record", folder);

        Assert.Equal(2, code);
        Assert.Contains("already holds frames", err);
    }

    [Theory]
    // pointer, window 540 x 960 -> reported just past the nearest edge
    [InlineData(3f, 500f, -1f, 500f)]
    [InlineData(530f, 100f, 541f, 100f)]
    [InlineData(200f, 2f, 200f, -1f)]
    [InlineData(200f, 955f, 200f, 961f)]
    public void A_mouse_that_left_the_window_is_reported_past_the_nearest_edge(float x, float y, float ex, float ey)
    {
        // The pointer moves one pixel outside on one axis and keeps the other. For (530, 100) the
        // gaps are 530 left, 10 right, 100 top and 860 bottom, so x becomes 540 + 1 = 541.
        Assert.Equal(new Vector2(ex, ey), RaylibInput.PastNearestEdge(new Vector2(x, y), 540, 960));
    }

    [Fact]
    public void A_recorded_window_run_with_the_overlay_draws_the_hand_above_the_game_at_the_pointer_and_plays_like_the_headless_run()
    {
        // Frames 1-2: the pointer at (0, 0); 3-5: moved to (200, 500); 6-8: pressed there; 9-10 released.
        var script = Write("hand.txt", "frames 2\nmove 200 500\nframes 3\npress 200 500\nframes 3\nsnapshot pressed\nrelease\nframes 2\n");
        var frames = Path.Combine(_dir, "frames");
        var shot = Path.Combine(_dir, "last.png");
        var windowed = Path.Combine(_dir, "window.jsonl");
        var headless = Path.Combine(_dir, "headless.jsonl");

        var window = DesktopProcess.RunWindowed("--cursor", "--script", script, "--record", frames, "--screenshot", shot, "--snapshot", windowed);
        var alone = ProgramRun.Run("--headless", "--cursor", "--script", script, "--snapshot", headless);

        Assert.True(window.Code == 0, $"exit {window.Code}\n{window.Out}\n{window.Err}");
        Assert.Equal(0, alone.Code);
        // Both runs play the same script, so any effect of the window or the recording on the
        // game's state shows up as a differing line.
        Assert.Equal(File.ReadAllLines(headless), File.ReadAllLines(windowed));
        Assert.Contains("recorded: 10 frames", window.Out);
        Assert.Contains("ffmpeg -framerate 60 -i", window.Out);
        // The script's 2 + 3 + 3 + 2 frames make ten images. GetFiles promises no order, so the
        // names are sorted, and the comparison also fails on any extra file in the folder.
        Assert.Equal(Enumerable.Range(1, 10).Select(FrameRecorder.FileName), Directory.GetFiles(frames).Select(Path.GetFileName).Order());
        var last = PngImage.Load(Path.Combine(frames, FrameRecorder.FileName(10)));
        Assert.Equal(PngImage.Load(shot).Pixels, last.Pixels);

        // Down the pointing finger (the fingertip is on the pointer, the finger hangs below it): the
        // glove's white, where the frame before the move shows the game.
        var before = PngImage.Load(Path.Combine(frames, FrameRecorder.FileName(2)));
        // Frames 5 and 8 are the last of the moved and pressed stretches, when the overlay has had
        // three frames to respond.
        var normal = PngImage.Load(Path.Combine(frames, FrameRecorder.FileName(5)));
        var pressed = PngImage.Load(Path.Combine(frames, FrameRecorder.FileName(8)));
        Assert.Equal((540, 960), (normal.Width, normal.Height));
        // Rows 510 to 559, starting ten pixels below the pointer at y = 500.
        var finger = Enumerable.Range(510, 50).ToArray();
        Assert.All(finger, y => Assert.True(Channels(normal[200, y]).All(c => c >= 240), $"({200}, {y}) is {normal[200, y]:x8}"));
        // Fewer than 25 of the 50 pixels may be white beforehand, otherwise the white found above
        // could be the game's own.
        Assert.True(finger.Count(y => Channels(before[200, y]).All(c => c >= 240)) < finger.Length / 2, "the game is white there without the hand");
        Assert.All(finger, y => Assert.True(Channels(pressed[200, y]).All(c => c >= 225), $"pressed ({200}, {y}) is {pressed[200, y]:x8}"));
        // The pressed hand's ring around the fingertip, above and beside it.
        foreach (var (x, y) in new[] { (200, 487), (183, 504) })
        {
            var (r, g, b) = (pressed[x, y] >> 24, (pressed[x, y] >> 16) & 0xFF, (pressed[x, y] >> 8) & 0xFF);
            Assert.True(r > 200 && g is > 150 and < 235 && b < 130, $"ring pixel ({x}, {y}) is {pressed[x, y]:x8}");
            // The colour alone could belong to the normal hand or the scene, so the pixel must
            // also have changed with the press.
            Assert.NotEqual(normal[x, y], pressed[x, y]);
        }
    }

    /// <summary>
    /// Red is in the top byte and alpha, in the lowest, is left out: 0xFFF0E1FF gives 255, 240,
    /// 225. An opaque alpha therefore can't count towards whiteness.
    /// </summary>
    private static uint[] Channels(uint rgba) => [rgba >> 24, (rgba >> 16) & 0xFF, (rgba >> 8) & 0xFF];
}
