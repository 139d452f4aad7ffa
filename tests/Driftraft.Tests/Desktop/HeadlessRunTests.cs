/*
 * Runs the program headless or as a bench with small scripts, and checks its exit code, its
 * console text and the JSON lines it writes to the snapshot file. Scripts and snapshots live in a
 * temporary folder that each test gets for itself and that is deleted afterwards. The tests fall
 * into runs that succeed, where the snapshots are read back and compared with the script's timing,
 * and runs that fail. A script refused before the start gives code 2, one that fails while playing
 * gives code 1.
 */
using System.Text.Json;
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string WriteScript(string text)
    {
        // The name is fixed, so a second call in the same test replaces the first script. Error
        // messages begin with this path, which is why tests compare against the returned value.
        var path = Path.Combine(_dir, "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_scripted_run_writes_one_json_line_per_snapshot_with_time_label_and_the_scene_state()
    {
        // At the default 60 frames a second, wait 0.5 is 30 frames. The next 30 run at half speed
        // and add 0.25 s of game time but 0.5 s of unscaled time, which gives 0.75 and 1.0 at
        // frame 60. The last 6 frames bring the end line to frame 66.
        var script = WriteScript("wait 0.5\nsnapshot first\ntimescale 0.5\nframes 30\nsnapshot\nframes 6\n");
        // The folder "out" does not exist yet, so the run has to create it.
        var snapshots = Path.Combine(_dir, "out", "snap.jsonl");

        var (code, _, err) = ProgramRun.Run("--headless", "--scene", "demo", "--script", script, "--snapshot", snapshots);

        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(snapshots).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Equal(30, lines[0].GetProperty("frame").GetInt64());
        Assert.Equal(0.5, lines[0].GetProperty("time").GetDouble(), 9);
        Assert.Equal("first", lines[0].GetProperty("label").GetString());
        Assert.Equal(60, lines[1].GetProperty("frame").GetInt64());
        Assert.Equal(0.75, lines[1].GetProperty("time").GetDouble(), 9);
        Assert.Equal(1.0, lines[1].GetProperty("unscaledTime").GetDouble(), 9);
        // A snapshot command without a name still writes the label property, as JSON null.
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("label").ValueKind);
        Assert.Equal(5, lines[1].GetProperty("demo").GetProperty("crates").GetInt32());
        // The end of the run is recorded too.
        Assert.Equal("end", lines[2].GetProperty("label").GetString());
        Assert.Equal(66, lines[2].GetProperty("frame").GetInt64());
    }

    [Fact]
    public void The_same_arguments_give_the_same_snapshots()
    {
        var script = WriteScript("tap 100 100\nwait 0.75\nsnapshot a\nwait 1\nsnapshot b\n");
        var a = Path.Combine(_dir, "a.jsonl");
        var b = Path.Combine(_dir, "b.jsonl");

        Assert.Equal(0, ProgramRun.Run("--headless", "--script", script, "--snapshot", a, "--seed", "3").Code);
        // Step, script and seed are the same as in the first run and only the output file differs,
        // so the texts must match to the last character.
        Assert.Equal(0, ProgramRun.Run("--headless", "--script", script, "--snapshot", b, "--seed", "3").Code);

        Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));
    }

    [Fact]
    public void Snapshots_show_a_scripted_pause_and_mute_and_the_music()
    {
        var snapshots = Path.Combine(_dir, "audio.jsonl");
        // P is pressed twice and M once: the first snapshot is paused and muted, the second plays
        // on but is still muted.
        var script = WriteScript("frames 2\nkey P\nkey M\nframes 2\nsnapshot paused\nkey P\nframes 2\nsnapshot going on\n");

        var (code, _, err) = ProgramRun.Run("--headless", "--script", script, "--snapshot", snapshots);

        Assert.True(code == 0, err);
        // Take(2) leaves out the closing "end" line, which has no part in this test.
        var audio = File.ReadLines(snapshots).Take(2).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("audio")).ToArray();
        Assert.Equal((true, true), (audio[0].GetProperty("paused").GetBoolean(), audio[0].GetProperty("muted").GetBoolean()));
        Assert.Equal((false, true), (audio[1].GetProperty("paused").GetBoolean(), audio[1].GetProperty("muted").GetBoolean()));
        Assert.Equal("Sounds/Bgm/drift", audio[1].GetProperty("music").GetString());
    }

    [Fact]
    public void A_run_of_fixed_length_records_its_end_state()
    {
        var snapshots = Path.Combine(_dir, "end.jsonl");

        var (code, output, _) = ProgramRun.Run("--headless", "--frames", "12", "--snapshot", snapshots);

        Assert.Equal(0, code);
        Assert.Contains("12 frames", output);
        // Without a script nothing asks for a snapshot, so the closing line is the only one, and
        // Single fails if there are more.
        var end = JsonDocument.Parse(File.ReadAllLines(snapshots).Single()).RootElement;
        Assert.Equal("end", end.GetProperty("label").GetString());
        Assert.Equal(12, end.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void A_script_opens_the_menu_and_taps_show_me_and_the_snapshots_follow_the_showing()
    {
        // P opens the menu that holds the ShowMe button, and the two frames after it give the
        // button time to be on screen before it is tapped. The later tap at 270 400 lands during
        // the showing and ends it.
        var script = WriteScript("frames 1\nkey P\nframes 2\ntap-button ShowMe\nwait 3\nsnapshot showing\ntap 270 400\nframes 3\nsnapshot after\n");
        var snapshots = Path.Combine(_dir, "show.jsonl");

        var (code, _, err) = ProgramRun.Run("--headless", "--level", "3", "--script", script, "--snapshot", snapshots);

        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(snapshots).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var showing = lines.Single(l => l.GetProperty("label").GetString() == "showing");
        var after = lines.Single(l => l.GetProperty("label").GetString() == "after");
        Assert.True(showing.GetProperty("ui").GetProperty("showing").GetBoolean());
        // The showing plays the level for real, so the state is Started here and back to Loaded
        // once the tap has ended it.
        Assert.Equal("Started", showing.GetProperty("game").GetProperty("state").GetString());
        Assert.Equal(0, showing.GetProperty("ui").GetProperty("coveredPieces").GetInt32());
        Assert.InRange(showing.GetProperty("game").GetProperty("camera").GetProperty("rowsAhead").GetDouble(), 30, 40);
        Assert.False(after.GetProperty("ui").GetProperty("showing").GetBoolean());
        Assert.Equal("Loaded", after.GetProperty("game").GetProperty("state").GetString());
        // A showing that is broken off must not count as a loss for the player.
        Assert.Equal(0, after.GetProperty("ui").GetProperty("lossesInARow").GetInt32());
    }

    [Fact]
    public void A_script_command_that_fails_while_running_still_ends_the_snapshots_with_end()
    {
        // The line is well formed, so it passes the check before the start. Only when it is
        // reached can the run find that no such button is on screen.
        var script = WriteScript("frames 3\nsnapshot before\ntap-button Nope\nframes 5\n");
        var snapshots = Path.Combine(_dir, "failed.jsonl");

        var (code, _, err) = ProgramRun.Run("--headless", "--script", script, "--snapshot", snapshots);

        // Code 1 means the run had begun, while a script refused up front gives 2.
        Assert.Equal(1, code);
        Assert.StartsWith($"{script}:3: no button 'Nope' on screen", err);
        var labels = File.ReadAllLines(snapshots).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("label").GetString()!).ToArray();
        Assert.Equal(["before", "end"], labels);
    }

    [Fact]
    public void A_malformed_script_line_stops_the_run_before_it_starts()
    {
        // The first two lines are valid, yet they must not be played: the whole script is checked
        // before the first frame.
        var script = WriteScript("wait 1\nsnapshot ok\ntap 10 ten\n");
        var snapshots = Path.Combine(_dir, "never.jsonl");

        var (code, output, err) = ProgramRun.Run("--headless", "--scene", "demo", "--script", script, "--snapshot", snapshots);

        Assert.Equal(2, code);
        Assert.Equal($"{script}:3: tap: Y 'ten' is not a number", err.Trim());
        Assert.DoesNotContain("frames", output);
        // The snapshot file must not even be created, since an empty one could pass for the result
        // of a run.
        Assert.False(File.Exists(snapshots));
    }

    /// <summary>
    /// A null text stands for a script file that does not exist. In the other case the script
    /// itself is fine, but its second line needs an option that the command line lacks.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nsnapshot\n", ":2: snapshot needs --snapshot FILE")]
    [InlineData(null, ": cannot read the script")]
    public void A_script_that_cannot_run_exits_with_2(string? text, string message)
    {
        var script = text is null ? Path.Combine(_dir, "missing.txt") : WriteScript(text);

        var (code, _, err) = ProgramRun.Run("--headless", "--script", script);

        Assert.Equal(2, code);
        Assert.StartsWith(script + message, err);
    }

    [Fact]
    public void Bench_prints_time_and_allocation_per_frame()
    {
        var (code, output, _) = ProgramRun.Run("--bench", "--scene", "bench", "--frames", "120");

        Assert.Equal(0, code);
        Assert.Contains("bench: scene bench, 120 frames", output);
        Assert.Contains("time per frame: mean", output);
        Assert.Contains("allocated per frame: mean", output);
    }

    [Fact]
    public void A_repeated_bench_reports_only_its_last_run()
    {
        var (code, output, _) = ProgramRun.Run("--bench", "--repeat", "3", "--scene", "bench", "--frames", "120");

        Assert.Equal(0, code);
        // Three runs are made, but the heading may appear once. Single with a condition fails on
        // none as well as on two or more.
        Assert.Single(output.Split('\n'), l => l.StartsWith("bench: scene bench, 120 frames", StringComparison.Ordinal));
    }
}
