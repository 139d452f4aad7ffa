/*
 * Records real window runs to video files and inspects them with ffprobe and ffmpeg. The failure
 * tests put a shell script in the encoder's place through Ffmpeg.PathVariable, or leave no encoder
 * to be found, and check how the run ends: its exit code, its one line about --record and, where a
 * snapshot file is asked for, the closing snapshot. LeftInFolder lists what remains in the test's
 * temp folder, so a leftover partial video or temporary file fails the test. Tool and RunTool wrap
 * the outside programs and fail the test when one is missing or returns an error.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Driftraft.Tests.Desktop;

/// <summary>--record FILE.mp4 and --record-audio: a video with the game's sound, straight from the window (needs ffmpeg, as .ci/run installs it).</summary>
public sealed class VideoRecordingTests : IDisposable
{
    private static readonly string Level1 = Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main", "01-first-steps.line");

    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-video-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    private static string Tool(string name)
    {
        var path = DesktopProcess.FindOnPath(name);
        // Fails instead of skipping, so a machine without the tool cannot appear to have passed
        // these tests.
        Assert.True(path is not null, $"{name} is missing: the video tests need it (apt-get install ffmpeg; .ci/run installs it)");
        return path!;
    }

    private static string RunTool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(Tool(name)) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both pipes are drained while the tool runs. If one were left unread, the tool could
        // block on a full pipe and WaitForExit would not return.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{name} {string.Join(' ', args)}: {error.Result}");
        return output.Result;
    }

    /// <summary>Each stream of the file: codec, type, then the decoded frame count (video) or the sample rate and channels (audio).</summary>
    private static string[] Streams(string video) =>
        RunTool("ffprobe", "-v", "error", "-count_frames", "-show_entries", "stream=codec_type,codec_name,nb_read_frames,sample_rate,channels", "-of", "csv=p=0", video)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => s.Split(','))
            .Select(f => string.Join(",", f[1] == "audio" ? f[..4] : f))
            .ToArray();

    /// <summary>
    /// Sorted, because the file system lists entries in no promised order.
    /// </summary>
    private string[] LeftInFolder() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void A_recorded_replay_is_one_video_of_its_frames_the_right_way_up_with_the_sound_a_headless_run_mixes()
    {
        var video = In("level01.mp4");
        var window = DesktopProcess.RunWindowed("--cursor", "--script", Level1, "--frames", "45", "--fast", "--record", video,
            "--record-audio", In("window.wav"), "--screenshot", In("last.png"));
        // The same script and frame count with no window, as the reference for the sound.
        var headless = ProgramRun.Run("--headless", "--cursor", "--script", Level1, "--frames", "45", "--record-audio", In("headless.wav"));

        Assert.True(window.Code == 0, $"exit {window.Code}\n{window.Out}\n{window.Err}");
        Assert.Equal(0, headless.Code);
        Assert.Contains($"recorded: 45 frames (0.75 s with sound) in {video}", window.Out);
        Assert.Equal(["h264,video,45", "aac,audio,44100,2"], Streams(video));
        // The same sound, window or not, to the byte: 0.75 s at 44.1 kHz in stereo.
        var track = File.ReadAllBytes(In("headless.wav"));
        // A 44-byte WAV header, then 0.75 x 44100 = 33075 samples for each of two channels at two
        // bytes apiece: 132,344 bytes in all.
        Assert.Equal(44 + 33075 * 4, track.Length);
        Assert.Equal(track, File.ReadAllBytes(In("window.wav")));
        // Two silent tracks would be equal as well, so at least one byte after the header must not
        // be zero.
        Assert.Contains(track.Skip(44), b => b != 0);
        Assert.Equal(["headless.wav", "last.png", "level01.mp4", "window.wav"], LeftInFolder());

        // The last frame of the video is the window's last picture, not upside down.
        RunTool("ffmpeg", "-v", "error", "-sseof", "-0.1", "-i", video, "-update", "1", "-pix_fmt", "rgb24", In("frame.png"));
        // The command above starts 0.1 s before the end, about six frames at 60 a second, and
        // -update 1 writes each over the same file, so frame.png ends up as the last one.
        var (frame, shot) = (PngImage.Load(In("frame.png")), PngImage.Load(In("last.png")));
        Assert.Equal((shot.Width, shot.Height), (frame.Width, frame.Height));
        // H.264 loses some detail and converts the colours, so the pictures are close but not
        // equal; an average of 6 out of 255 is the margin.
        Assert.True(MeanDifference(frame, shot) < 6, $"the video's last frame differs from the screenshot by {MeanDifference(frame, shot):0.0} a channel");
    }

    /// <summary>Mean difference of the red, green and blue channels over the pictures.</summary>
    private static double MeanDifference(PngImage a, PngImage b)
    {
        // The loop skips the lowest byte, which holds alpha, and the casts to int let a difference
        // go below zero before Abs: 0x10 against 0x30 counts 32. Both pictures must be the same
        // size, which the caller checks first.
        double sum = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
            for (var shift = 8; shift <= 24; shift += 8)
                sum += Math.Abs((int)((a.Pixels[i] >> shift) & 0xFF) - (int)((b.Pixels[i] >> shift) & 0xFF));
        return sum / (a.Pixels.Length * 3.0);
    }

    /// <summary>
    /// A GIF cannot carry sound, so its expected audio is null and the file must have a single
    /// stream. Opus is at 48 kHz where the AAC track above has 44.1.
    /// </summary>
    [Theory]
    [InlineData("loop.webm", "vp9,video,20", "opus,audio,48000,2")]
    [InlineData("loop.gif", "gif,video,20", null)]
    public void The_other_formats_hold_every_frame_too(string name, string videoStream, string? audioStream)
    {
        var window = DesktopProcess.RunWindowed("--scene", "demo", "--frames", "20", "--fast", "--record", In(name));

        Assert.True(window.Code == 0, $"exit {window.Code}\n{window.Out}\n{window.Err}");
        Assert.Equal(audioStream is null ? [videoStream] : [videoStream, audioStream], Streams(In(name)));
    }

    [Fact]
    public void Without_ffmpeg_the_run_says_how_to_get_it_before_the_window_opens()
    {
        // PATH leads to the temp folder, which is still empty, so no ffmpeg can be found there.
        var (code, output, err) = DesktopProcess.RunWithEnvironment(
            new Dictionary<string, string?> { ["PATH"] = _dir, [Driftraft.Desktop.Ffmpeg.PathVariable] = null }, "--frames", "5", "--record", In("demo.mp4"));

        // Exit code 2 is for a run that could not begin; the encoders that fail midway in the
        // tests below give 1.
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--record: making a video needs ffmpeg, which is not installed (on Debian or Ubuntu: apt-get install ffmpeg)", line);
        Assert.DoesNotContain("window:", output);
        Assert.Empty(LeftInFolder());
    }

    /// <summary>An encoder that never reads its input: the frames pile up in front of it.</summary>
    private string Sleeper()
    {
        var fake = In("ffmpeg");
        // With exec, sleep takes over the shell's process, so stopping the encoder leaves no child
        // running behind it.
        File.WriteAllText(fake, "#!/bin/sh\nexec sleep 1000\n");
        // The script can only be started with its execute bit set; SetUnixFileMode is not
        // supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return fake;
    }

    [Fact]
    public void An_encoder_that_stops_reading_ends_the_run_with_one_line_naming_it_and_the_end_snapshot()
    {
        var fake = Sleeper();
        var snapshots = In("run.jsonl");

        // Here exec replaces the shell with the program, so the exit code below is the program's
        // own.
        var (code, _, err) = DesktopProcess.RunWindowedShell($"{Driftraft.Desktop.Ffmpeg.PathVariable}='{fake}' exec \"$@\"",
            "--frames", "90", "--fast", "--record", In("demo.mp4"), "--snapshot", snapshots);

        Assert.Equal(1, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("--record"));
        Assert.Contains($"--record: the encoder ({fake}) stopped taking frames", line);
        Assert.EndsWith("no video was written", line.TrimEnd());
        Assert.Equal(["ffmpeg", "run.jsonl"], LeftInFolder());
        // The last line of the snapshot file must be the closing one: the run still finishes its
        // snapshots after the recording has failed.
        using var end = JsonDocument.Parse(File.ReadAllLines(snapshots)[^1]);
        Assert.Equal("end", end.RootElement.GetProperty("label").GetString());
    }

    [Fact]
    public void Sigterm_ends_a_run_recording_into_an_encoder_that_has_stopped_reading()
    {
        var fake = Sleeper();

        // The run is told to stop after a few seconds of recording; it must end, not wait on the encoder.
        var (code, _, err) = DesktopProcess.RunWindowedShell(
            $"{Driftraft.Desktop.Ffmpeg.PathVariable}='{fake}' \"$@\" & pid=$!; sleep 4; kill -TERM $pid; wait $pid",
            "--frames", "100000", "--fast", "--record", In("demo.mp4"));

        // The shell passes on the exit code that wait reports. A process killed outright by
        // SIGTERM would give 128 + 15 = 143, so 1 shows that the program handled the signal and
        // ended by itself.
        Assert.True(code == 1, $"exit {code}\n{err}");
        Assert.Contains("--record: the encoder", err);
        Assert.Equal(["ffmpeg"], LeftInFolder());
    }

    [Fact]
    public void An_encoder_that_dies_on_a_full_disk_leaves_no_video_one_line_and_the_end_snapshot()
    {
        // Takes one frame, leaves a stub of a file where it writes, and fails as ffmpeg does on a full disk.
        var fake = In("ffmpeg");
        // The empty loop leaves the last argument, the output path, in $last. 2073600 bytes is 540
        // x 960 pixels of four bytes, one frame at the default size. Carriage returns are removed
        // because one at the end of the #! line would become part of the shell's name.
        File.WriteAllText(fake, """
            #!/bin/sh
            for last; do :; done
            printf 'stub' > "$last"
            head -c 2073600 >/dev/null
            echo "av_interleaved_write_frame(): No space left on device" >&2
            exit 1
            """.Replace("\r", ""));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var video = In("demo.mp4");
        var snapshots = In("run.jsonl");

        var (code, _, err) = DesktopProcess.RunWindowedShell($"{Driftraft.Desktop.Ffmpeg.PathVariable}='{fake}' exec \"$@\"",
            "--frames", "120", "--fast", "--record", video, "--snapshot", snapshots);

        Assert.Equal(1, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("--record"));
        Assert.Contains("ffmpeg stopped after", line);
        // The encoder's own last words are carried into the error line, so the cause is visible
        // without a second line.
        Assert.Contains("No space left on device); no video was written", line);
        // The stub written by the script is gone: a failed recording removes what the encoder had
        // begun.
        Assert.Equal(["ffmpeg", "run.jsonl"], LeftInFolder());
        using var end = JsonDocument.Parse(File.ReadAllLines(snapshots)[^1]);
        Assert.Equal("end", end.RootElement.GetProperty("label").GetString());
    }
}
