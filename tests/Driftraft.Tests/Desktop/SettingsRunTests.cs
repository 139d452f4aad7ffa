/*
 * Checks how a settings file steers a run and what the run writes back to it. The level tests go
 * through whole headless runs: they write the settings and a script, call ProgramRun.Run, then
 * read the first snapshot line and reopen the settings with SettingsFile. The later tests call
 * SettingsLink directly on parsed options, with no game running. xUnit makes a new instance for
 * each case, so _dir and the settings file in it are never shared between cases. Saved levels
 * count from 1 and the snapshot's levelNumber from 0, hence the startsAt - 1 in the comparisons.
 */
using System.Text.Json;
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

public sealed class SettingsRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-settings-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Names the path only; a test that needs saved settings must write the file before its run.
    /// </summary>
    private string Settings => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// The saved level starts at 3. Winning that level saves 4, --level 2 ends at 3, and --fresh
    /// ends at 2, so a win stores the level reached even when that is lower than the number saved
    /// before.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 3, 4)]
    [InlineData(new[] { "--level", "2" }, 2, 3)]
    [InlineData(new[] { "--fresh" }, 1, 2)]
    public void A_run_goes_on_at_the_saved_level_unless_told_otherwise_and_saves_the_level_it_reaches(string[] extra, int startsAt, int saved)
    {
        File.WriteAllText(Settings, """{ "levels": { "Main": 3 }, "courseEdition": 3, "muted": true, "musicVolume": 0.5 }""");
        var script = Path.Combine(_dir, "win.script");
        // The snapshot is taken before the level is won, so it holds the starting level. The steps
        // after it win the level, and the level saved at the end is one past startsAt.
        File.WriteAllText(script, "frames 1\nsnapshot start\ntap 5 5\nframes 2\nkey A\nwait 3\n");
        var snapshots = Path.Combine(_dir, "run.jsonl");

        var (code, _, err) = ProgramRun.Run(["--headless", "--debug", "--script", script, "--snapshot", snapshots, "--settings", Settings, .. extra]);

        Assert.True(code == 0, err);
        var start = JsonDocument.Parse(File.ReadLines(snapshots).First()).RootElement;
        Assert.Equal(startsAt - 1, start.GetProperty("game").GetProperty("levelNumber").GetInt32());
        var after = SettingsFile.Open(Settings, TextWriter.Null).Settings;
        Assert.Equal(saved, after.Levels["Main"]);
        // The mute and volume values must survive the rewrite of the level. 0.5 has an exact
        // binary form, so the float needs no tolerance.
        Assert.Equal((true, 0.5f), (after.Muted, after.MusicVolume));
    }

    // A number saved against an earlier main course (no edition: the first): its lessons, its
    // later levels and past its end; the third course has as many levels as this one.
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(null, 2, 3)]
    [InlineData(null, 5, 2)]
    [InlineData(null, 6, 6)]
    [InlineData(null, 7, 9)]
    [InlineData(null, 30, 39)]
    [InlineData(null, 33, 43)]
    [InlineData(2, 8, 8)]
    [InlineData(2, 9, 9)]
    [InlineData(2, 21, 25)]
    [InlineData(2, 32, 39)]
    [InlineData(2, 33, 41)]
    [InlineData(3, 9, 9)]
    [InlineData(3, 40, 40)]
    [InlineData(3, 41, 41)]
    public void A_level_saved_against_an_earlier_course_starts_at_the_same_depth_of_this_one(int? edition, int saved, int startsAt)
    {
        // A null edition leaves the property out of the JSON altogether; 2 gives ,
        // "courseEdition": 2 after the levels.
        var stamp = edition is { } e ? $", \"courseEdition\": {e}" : "";
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay as they are. The 5 under "Other" must come through unchanged, as the renumbering
        // concerns the Main course alone.
        File.WriteAllText(Settings, $$"""{ "levels": { "Main": {{saved}}, "Other": 5 }{{stamp}} }""");
        var script = Path.Combine(_dir, "look.script");
        File.WriteAllText(script, "frames 1\nsnapshot start\n");
        var snapshots = Path.Combine(_dir, "run.jsonl");

        var (code, _, err) = ProgramRun.Run(["--headless", "--script", script, "--snapshot", snapshots, "--settings", Settings]);

        Assert.True(code == 0, err);
        var start = JsonDocument.Parse(File.ReadLines(snapshots).First()).RootElement;
        Assert.Equal(startsAt - 1, start.GetProperty("game").GetProperty("levelNumber").GetInt32());
        var after = SettingsFile.Open(Settings, TextWriter.Null).Settings;
        // The script wins nothing, yet the file is rewritten: a 7 with no edition becomes 9,
        // stamped with the current edition. Without the new stamp the next run could take that 9
        // for an old number and move it again.
        Assert.Equal((startsAt, 5, SavedLevelMigration.CurrentEdition), (after.Levels["Main"], after.Levels["Other"], after.CourseEdition));
    }

    [Fact]
    public void Picking_an_earlier_level_in_the_menu_plays_it_and_the_saved_level_reached_stays()
    {
        File.WriteAllText(Settings, """{ "levels": { "Main": 5 }, "courseEdition": 3 }""");

        // Escape opens the menu, OpenLevels its level list and Level2 the level. The frames in
        // between give each panel time to come up before its button is tapped.
        var picked = FirstSnapshot("frames 1\nkey Escape\nframes 2\ntap-button OpenLevels\nframes 2\ntap-button Level2\nframes 3\nsnapshot picked\n");

        Assert.Equal(1, picked.GetProperty("game").GetProperty("levelNumber").GetInt32());
        Assert.Equal("none", picked.GetProperty("ui").GetProperty("panel").GetString());
        // Nothing is won in this run, so a saved level other than 5 could only come from the pick
        // itself.
        Assert.Equal(5, SettingsFile.Open(Settings, TextWriter.Null).Settings.Levels["Main"]);
    }

    [Fact]
    public void The_course_card_shows_once_across_runs_even_when_the_player_plays_again_from_the_start()
    {
        const int last = SavedLevelMigration.CourseLevels;
        File.WriteAllText(Settings, $$"""{ "levels": { "Main": {{last}} }, "courseEdition": {{SavedLevelMigration.CurrentEdition}} }""");
        // Wins whatever level is being played and then takes the snapshot that FirstSnapshot
        // returns; it works equally after a plain start and after a level picked in the menu.
        const string win = "frames 1\ntap 5 5\nframes 2\nkey A\nwait 6\nsnapshot after\n";

        // PlayAgain is tapped after the snapshot, so the card is still showing in the element
        // returned, while the settings read below show what is saved once the course has been
        // started over.
        var card = FirstSnapshot(win + "tap-button PlayAgain\nframes 3\n", "--debug");
        Assert.Equal("course-complete", card.GetProperty("ui").GetProperty("panel").GetString());
        // The course is done: saved past its last level.
        Assert.Equal(last + 1, SettingsFile.Open(Settings, TextWriter.Null).Settings.Levels["Main"]);

        // The next run, the last level picked and won again, goes straight on.
        var again = FirstSnapshot($"frames 1\nkey Escape\nframes 2\ntap-button OpenLevels\nframes 2\ntap-button Level{last}\nframes 3\n" + win, "--debug");
        Assert.Equal("none", again.GetProperty("ui").GetProperty("panel").GetString());
        // Counted from 0 the course ends at last - 1, so last is the level that follows it.
        Assert.Equal(last, again.GetProperty("game").GetProperty("levelNumber").GetInt32());
    }

    /// <summary>Runs <paramref name="script"/> headless with the test's settings file and returns its first snapshot.</summary>
    private JsonElement FirstSnapshot(string script, params string[] extra)
    {
        // The two file names are the same on every call. A test that calls this twice relies on
        // the second run starting its snapshot file afresh, or First() would return the earlier
        // run's line.
        var scriptFile = Path.Combine(_dir, "run.script");
        File.WriteAllText(scriptFile, script);
        var snapshots = Path.Combine(_dir, "run.jsonl");
        var (code, _, err) = ProgramRun.Run(["--headless", "--script", scriptFile, "--snapshot", snapshots, "--settings", Settings, .. extra]);
        Assert.True(code == 0, err);
        // The element reads from its JsonDocument, so the document cannot be disposed here.
        return JsonDocument.Parse(File.ReadLines(snapshots).First()).RootElement;
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "10" }, false)]
    [InlineData(new[] { "--frames", "10" }, false)]
    [InlineData(new[] { "--script", "x.script" }, false)]
    [InlineData(new[] { "--scene", "probe" }, false)]
    [InlineData(new string[0], true)]
    public void Only_interactive_play_uses_the_user_s_settings_unless_a_run_asks(string[] args, bool used)
    {
        var options = CommandLineParser.CreateDefault().Parse(args);
        // The lookup answers for XDG_CONFIG_HOME alone, which puts the settings folder inside the
        // temp folder instead of the real user's.
        var file = SettingsLink.Open(options, TextWriter.Null, name => name == "XDG_CONFIG_HOME" ? _dir : null);

        Assert.Equal(used, file is not null);
        if (used) Assert.Equal(Path.Combine(_dir, "Driftraft", "settings.json"), file!.Path);
        // Opening settles the path but creates no folder, even when the settings are used.
        Assert.False(Directory.Exists(Path.Combine(_dir, "Driftraft")));
    }

    [Fact]
    public void The_saved_window_size_opens_the_window_unless_the_command_line_gives_one()
    {
        File.WriteAllText(Settings, """{ "windowWidth": 1280, "windowHeight": 720 }""");
        var saved = CommandLineParser.CreateDefault().Parse(["--settings", Settings]);
        var given = CommandLineParser.CreateDefault().Parse(["--settings", Settings, "--width", "600"]);

        // Open puts the saved size into the options it is given; the file it returns is not needed
        // here.
        SettingsLink.Open(saved, TextWriter.Null);
        SettingsLink.Open(given, TextWriter.Null);

        Assert.Equal((1280, 720), (saved.Width, saved.Height));
        // A size on the command line sets aside the saved one as a whole: with only --width 600
        // given, the height is the default and not the saved 720.
        Assert.Equal((600, RunOptions.DefaultHeight), (given.Width, given.Height));
    }

    [Theory]
    [InlineData("{ \"musicVolume\": 7, ", 540, 960, false, false)]  // unreadable: left as it is
    [InlineData("{ \"windowWidth\": 1280, \"windowHeight\": 720 }", 1280, 720, false, false)]
    [InlineData("{ \"windowWidth\": 1280, \"windowHeight\": 720 }", 900, 720, false, true)]
    [InlineData("{ \"windowWidth\": 1280, \"windowHeight\": 720 }", 1280, 720, true, true)]
    public void Only_a_window_the_player_resized_or_made_full_screen_is_written_back(string file, int width, int height, bool fullscreen, bool written)
    {
        File.WriteAllText(Settings, file);
        var options = CommandLineParser.CreateDefault().Parse(["--settings", Settings]);
        var settings = SettingsLink.Open(options, TextWriter.Null)!;
        // Must be taken after Open, which may have changed the options. Taken before, the second
        // case would compare 1280 by 720 with the default size and look like a resize.
        var openedAt = (options.Width, options.Height, options.Fullscreen);

        SettingsLink.RememberWindow(settings, openedAt, width, height, fullscreen);

        // Compares the raw text, so a rewrite with equal values but other spacing would count as
        // written too.
        Assert.Equal(written, File.ReadAllText(Settings) != file);
    }
}
