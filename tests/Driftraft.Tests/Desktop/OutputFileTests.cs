/*
 * Runs the desktop program with output paths that cannot or must not be written, and checks the
 * exit code, the error text and the file that was at stake. Nearly all the cases go through
 * ProgramRun.Run, which hands back the exit code, the output and the error text; the log file case
 * stops at the command line parser. Code 1 stands for a write that failed during the run, code 2
 * for a refusal. Inputs and links are made in a temporary folder that Dispose removes, except the
 * probe among the program's assets, which its own test deletes.
 */
namespace Driftraft.Tests.Desktop;

/// <summary>Outputs that cannot be written end the run with the path and the reason, and never replace an input.</summary>
public sealed class OutputFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so fixed names such as play.txt cannot clash
    /// between the rows of a theory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-outputs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("")] // the snapshot at the end of the run
    [InlineData("frames 2\nsnapshot mid-way\nframes 2\n")]
    public void A_snapshot_on_a_full_disk_is_reported_with_the_path_and_the_reason(string script)
    {
        // On Linux /dev/full can be opened for writing, but a write to it fails for lack of space,
        // so the error comes from the write and not from the opening.
        var args = new List<string> { "--headless", "--snapshot", "/dev/full" };
        // Without a script, --frames 3 gives the run its end; with one, the script's second line
        // takes a snapshot while the run still goes on.
        if (script.Length == 0) args.AddRange(["--frames", "3"]);
        else
        {
            var path = Path.Combine(_dir, "play.txt");
            File.WriteAllText(path, script);
            args.AddRange(["--script", path]);
        }

        var (code, _, err) = ProgramRun.Run([.. args]);

        Assert.Equal(1, code);
        // Single also fails on a second line of error text, so a stack trace or a repeated report
        // would break the test.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Driftraft.Desktop: /dev/full: cannot write the snapshot: No space left on device", line);
    }

    [Fact]
    public void A_snapshot_through_a_link_to_the_script_is_refused_and_the_script_kept()
    {
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "frames 1\n");
        // The link differs from the script in name and extension, so comparing the two paths as
        // text would miss the clash; the link has to be followed.
        var link = Path.Combine(_dir, "link.jsonl");
        File.CreateSymbolicLink(link, script);

        var (code, _, err) = ProgramRun.Run("--headless", "--script", script, "--snapshot", link);

        Assert.Equal(2, code);
        Assert.Contains("is the file of --script", err);
        Assert.Equal("frames 1\n", File.ReadAllText(script));
    }

    /// <summary>
    /// A false in the last column passes one path for both options; true gives the same file a
    /// second name through a hard link.
    /// </summary>
    [Theory]
    [InlineData("--snapshot", "--script", true)]
    [InlineData("--snapshot", "--settings", true)]
    [InlineData("--snapshot", "--cursor-settings", false)]
    [InlineData("--snapshot", "--cursor-settings", true)]
    [InlineData("--screenshot", "--script", true)]
    [InlineData("--record", "--script", true)] // a video
    [InlineData("--record-audio", "--cursor-settings", true)]
    public void An_output_that_is_an_input_s_file_is_refused_and_the_input_kept(string output, string input, bool hardLink)
    {
        const string text = "{}\n";
        // An empty JSON object does for the settings options. As the error text must start with
        // the refusal, it has to come before any complaint about this content as a script.
        var inputPath = Path.Combine(_dir, "input.txt");
        File.WriteAllText(inputPath, text);
        var outputPath = inputPath;
        if (hardLink)
        {
            // The extension suits the kind of output, with .png also serving --snapshot, so that
            // the shared file is what is wrong with the command line.
            outputPath = Path.Combine(_dir, output switch { "--record" => "other-name.mp4", "--record-audio" => "other-name.wav", _ => "other-name.png" });
            // A hard link has no target to follow: both names are equal entries for one file, so
            // the clash shows in the file's identity and not in its resolved path.
            HardLink(inputPath, outputPath);
        }
        var args = new List<string> { "--frames", "1", input, inputPath, output, outputPath };
        if (output is not ("--screenshot" or "--record")) args.Add("--headless");

        var (code, _, err) = ProgramRun.Run([.. args]);

        Assert.Equal(2, code);
        Assert.StartsWith($"Driftraft.Desktop: {output} '{outputPath}' is the file of {input}: an output never overwrites an input", err);
        Assert.Equal(text, File.ReadAllText(inputPath));
    }

    [Theory]
    [InlineData("--snapshot", "hand.png")]
    [InlineData("--record-audio", "hand-link.wav")]
    public void An_output_that_is_a_hand_image_of_the_cursor_settings_is_refused_and_the_image_kept(string output, string name)
    {
        var hand = Path.Combine(_dir, "hand.png");
        File.WriteAllText(hand, "png\n");
        var outputPath = Path.Combine(_dir, name);
        if (name != "hand.png") HardLink(hand, outputPath);
        var settings = Path.Combine(_dir, "cursor.json");
        // The image is named inside the settings and relative to them, while the output path is
        // absolute. The clash is found only once hand.png is resolved against the folder of
        // cursor.json.
        File.WriteAllText(settings, "{ \"scale\": 2, \"tapedHand\": \"hand.png\" }\n");

        var (code, _, err) = ProgramRun.Run("--headless", "--frames", "1", "--cursor-settings", settings, output, outputPath);

        Assert.Equal(2, code);
        Assert.StartsWith($"Driftraft.Desktop: {output} '{outputPath}' is the file of a hand image of --cursor-settings", err);
        Assert.Equal("png\n", File.ReadAllText(hand));
    }

    [Fact]
    public void A_snapshot_over_one_of_the_program_s_files_is_refused_and_the_file_kept()
    {
        // A file of its own among the assets: the real ones stay out of harm's way if the refusal fails.
        var asset = Path.Combine(AppContext.BaseDirectory, "assets", $"probe-{Guid.NewGuid():N}.txt");
        File.WriteAllText(asset, "shipped\n");
        try
        {
            // --settings is held to the same rule as --snapshot because the program also saves to
            // that file.
            foreach (var option in new[] { "--snapshot", "--settings" })
            {
                var (code, _, err) = ProgramRun.Run("--headless", "--frames", "1", option, asset);

                Assert.Equal(2, code);
                Assert.Contains($"is a file of the program itself ({Path.Combine("assets", Path.GetFileName(asset))})", err);
                Assert.Equal("shipped\n", File.ReadAllText(asset));
            }
        }
        finally
        {
            // The probe lies outside the temporary folder, so Dispose would not remove it after a
            // failed assertion.
            File.Delete(asset);
        }
    }

    /// <summary>
    /// Gives target a second name with the ln tool. The exit code is checked so that a link that
    /// was not made fails here and not as a puzzling result later.
    /// </summary>
    private static void HardLink(string target, string link)
    {
        using var ln = System.Diagnostics.Process.Start("ln", [target, link]);
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    [Fact]
    public void A_screenshot_folder_that_cannot_be_made_is_reported_before_the_run()
    {
        // A plain file stands where a folder is needed, so making "shots" below it fails whatever
        // the user's rights.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shots", "end.png");

        var (code, output, err) = ProgramRun.Run("--frames", "600", "--screenshot", shot);

        Assert.Equal(2, code);
        Assert.StartsWith($"Driftraft.Desktop: {shot}: cannot write the screenshot: ", err);
        // The missing "window:" line shows that the program stopped before it opened a window, not
        // after playing 600 frames.
        Assert.DoesNotContain("window:", output);
    }

    [Theory]
    [InlineData("--snapshot", false)]
    [InlineData("--settings", false)]
    [InlineData("--snapshot", true)] // the log renamed aside
    public void An_output_that_is_the_log_file_is_refused(string option, bool previous)
    {
        // Only parsed: a run would append to this log, the user's own under this environment.
        var log = Driftraft.Run.LogFile.DefaultPath(Environment.GetEnvironmentVariable);
        Assert.NotNull(log);
        var path = previous ? Driftraft.Run.LogFile.PreviousPathOf(log) : log;
        var args = new[] { "--headless", "--frames", "1", option, path };

        // Parsing alone must throw, so the refusal needs neither a session nor an existing log
        // file.
        var e = Assert.Throws<Driftraft.Run.CommandLineException>(() => Driftraft.Run.CommandLineParser.CreateDefault().Parse(args));

        Assert.Contains("the log", e.Message);
    }
}
