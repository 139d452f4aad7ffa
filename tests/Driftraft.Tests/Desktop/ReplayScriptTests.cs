/*
 * Checks replay scripts in two stages: parsing, which must report bad lines by file and number,
 * and running, which must put input into the right frames. Parse tests call ReplayScript.Parse
 * with the command table of a RecorderScene; run tests go through Start, play the session to its
 * end and read the frame count, the recorded events and the marks. Expected frame numbers rest on
 * a fixed step of 1/60 s.
 */
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

public class ReplayScriptTests
{
    private static ScriptCommandTable Table() => GameSession.CommandsFor(new RecorderScene());

    /// <summary>Parses <paramref name="text"/> with the recorder scene's commands and starts a headless session on it.</summary>
    private static GameSession Start(RecorderScene scene, string text, int? frames = null, string file = "s")
    {
        // The text is handed over directly, so the file name is just a label for error messages
        // and need not exist on disk. The same scene instance supplies the commands and is built,
        // so its marks end up where the test looks.
        var script = ReplayScript.Parse(file, text, GameSession.CommandsFor(scene));
        return GameSession.Start(new RunOptions { Headless = true, ScriptPath = file, Frames = frames }, scene, script, logToConsole: false);
    }

    /// <summary>
    /// The expected text is compared as a prefix, which is why the gamepad row may stop in the
    /// middle of the button list. The speed limit is 15 steps of 0.016667 s, or 0.25 s of game time
    /// a frame, so 15.5 is just past it. The row with "\r\n" shows that such an ending counts as
    /// one line.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nfly 3 4\n", "play.txt:2: unknown command 'fly'")]
    [InlineData("tap 10\n", "play.txt:1: tap takes 2 arguments: tap X Y")]
    [InlineData("release now\n", "play.txt:1: release takes no arguments: release")]
    [InlineData("# header\n\n  press 1 y\n", "play.txt:3: press: Y 'y' is not a number")]
    [InlineData("wait -0.5\n", "play.txt:1: wait: SECONDS must not be negative, got -0.5")]
    [InlineData("frames 1.5\n", "play.txt:1: frames: N '1.5' is not a whole number")]
    [InlineData("key Hyper\n", "play.txt:1: key: unknown key 'Hyper'")]
    [InlineData("gamepad Z\n", "play.txt:1: gamepad: unknown gamepad button 'Z' (buttons: DPadUp DPadDown")]
    [InlineData("gamepad\n", "play.txt:1: gamepad takes 1 argument: gamepad BUTTON")]
    [InlineData("timescale x\n", "play.txt:1: timescale: F 'x' is not a number")]
    [InlineData("timescale 1e12\n", "play.txt:1: timescale: 1e12 is too fast: at a step of 0.016667 s the game may run at most 15 times as fast")]
    [InlineData("timescale 15.5\n", "play.txt:1: timescale: 15.5 is too fast")]
    [InlineData("wait 1e300\n", "play.txt:1: wait: SECONDS 1e300 is more than 10000000, the longest run")]
    [InlineData("frames 2\r\nwait 1\r\nwait\r\n", "play.txt:3: wait takes 1 argument: wait SECONDS")]
    [InlineData("mark -1\n", "play.txt:1: mark: N must be at least 0, got -1")]
    public void A_bad_line_is_reported_with_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<ScriptException>(() => ReplayScript.Parse("play.txt", text, Table()));

        Assert.StartsWith(expected, e.Errors[0].ToString());
        Assert.False(e.WhileRunning);
    }

    [Fact]
    public void Every_bad_line_is_listed_and_comments_and_blank_lines_are_skipped()
    {
        var e = Assert.Throws<ScriptException>(() => ReplayScript.Parse("s", "bogus\n# tap 1\n\nwait 1 # fine\ntap a b\n", Table()));

        Assert.Equal(new[] { 1, 5 }, e.Errors.Select(x => x.Line));
    }

    [Fact]
    public void A_file_of_many_bad_lines_reports_the_first_few_dozen_and_how_many_more()
    {
        var text = string.Concat(Enumerable.Repeat("fly away\n", 1000)) + "wait 1\n";

        var e = Assert.Throws<ScriptException>(() => ReplayScript.Parse("s", text, Table()));

        Assert.Equal(Enumerable.Range(1, 40), e.Errors.Take(40).Select(x => x.Line));
        // The list holds 40 errors and one closing entry for the rest: 1000 - 40 = 960. The good
        // last line adds nothing to the count.
        Assert.Equal("s: 960 more bad lines not shown (1000 in all)", Assert.Single(e.Errors.Skip(40)).ToString());
    }

    [Fact]
    public void Commands_keep_their_lines_and_a_label_keeps_its_spaces()
    {
        var script = ReplayScript.Parse("s", "# start\nkey 5\n\nsnapshot after the first tap  # note\nmark 2\n", Table());

        Assert.Equal(new[] { (2, "key"), (4, "snapshot"), (5, "mark") }, script.Commands.Select(c => (c.Line, c.Name)));
        // The spaces between the words stay, but those before the "#" go with the note.
        Assert.Equal("snapshot after the first tap", script.Commands[1].Text);
    }

    [Fact]
    public void Scripted_input_lands_in_the_frames_the_script_names()
    {
        var scene = new RecorderScene();
        using var session = Start(scene, "frames 2\ntap 10 20\nwait 0.1\nkey space\nmark 1\nframes 3\npress 5 6\nframes 1\nrelease\nframes 1\n");

        session.RunToEnd();

        // 2 frames, 6 frames of 0.1 s, 3, 1, 1.
        Assert.Equal(13, session.Host.Time.FrameCount);
        // The first 2 frames pass, so the tap goes down in frame 3 and up in 4. The wait of 0.1 s
        // covers frames 3 to 8, the key falls in 9 and 10, and "frames 3" ends at 11, which leaves
        // the press to 12 and the release to 13.
        Assert.Equal(new[] { "3 down 10,20", "4 up", "9 space down", "10 space up", "12 down 5,6", "13 up" }, scene.Recorder!.Events);
        // A command runs between frames, so the mark still sees a count of 8 although the key
        // before it lands in frame 9.
        Assert.Equal(new[] { "8 mark 1" }, scene.Marks);
    }

    [Fact]
    public void Wait_counts_unscaled_time_so_a_stopped_clock_cannot_stall_the_script()
    {
        var scene = new RecorderScene();
        using var session = Start(scene, "timescale 0\nwait 0.5\ntimescale 2\nwait 0.5\n");

        session.RunToEnd();

        // Each wait of 0.5 s takes 30 frames whatever the time scale. Game time gains 0 in the
        // first half and 0.5 * 2 = 1.0 in the second.
        Assert.Equal(60, session.Host.Time.FrameCount);
        Assert.Equal(1.0, session.Host.Time.UnscaledTime, 9);
        Assert.Equal(1.0, session.Host.Time.Time, 9);
    }

    /// <summary>
    /// "wait 1" would take 60 frames and is cut at 10; "frames 5" is over early and the run goes on
    /// to 30.
    /// </summary>
    [Theory]
    [InlineData(10, "wait 1\n", 10)]
    [InlineData(30, "frames 5\n", 30)]
    public void A_length_cuts_a_longer_script_and_outlasts_a_shorter_one(int frames, string text, long expected)
    {
        var scene = new RecorderScene();
        using var session = Start(scene, text, frames);

        session.RunToEnd();

        Assert.Equal(expected, session.Host.Time.FrameCount);
    }

    [Fact]
    public void A_scene_command_that_fails_while_running_stops_the_run_at_its_line()
    {
        var scene = new RecorderScene();
        using var session = Start(scene, "frames 3\nmark 9\nframes 100\n", file: "s.txt");

        var e = Assert.Throws<ScriptException>(session.RunToEnd);

        Assert.True(e.WhileRunning);
        Assert.Equal("s.txt:2: mark 9 is off the board", e.Errors.Single().ToString());
        // The run stops after the first 3 frames, so the 100 that follow in the script do not
        // start.
        Assert.Equal(3, session.Host.Time.FrameCount);
    }

    [Fact]
    public void A_scene_cannot_take_a_built_in_command_name()
    {
        var table = ScriptCommandTable.CreateDefault();

        // "tap" is already in the default table, and registering it again throws instead of
        // replacing the built-in command.
        Assert.Throws<InvalidOperationException>(() => table.Register(new ScriptCommandDefinition("tap", "tap", 0, 0, _ => _ => { })));
    }
}
