/*
 * Checks the command line in two ways: by parsing arguments with CommandLineParser and reading the
 * resulting options, and by running the program through ProgramRun and reading its exit code and
 * output. A refused command line must exit with 2 and explain itself on the error output, while
 * help and version exit with 0 and leave that output empty. The message texts are part of what is
 * checked, so rewording a message in the parser means changing the rows here.
 */
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

public class CommandLineTests
{

    /// <summary>
    /// Some rows belong together. The line end after '--colour' demands that no suggestion follows,
    /// while '--levle' is near enough to --level to get one. The two long level codes differ only
    /// in their last letter: the one ending in E fails its checksum, and the one ending in F is
    /// valid, so its rows reach the later checks. In DR1-AAAA!AAA the '!' is character 9 because
    /// the prefix DR1- is counted.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames x", "--frames: 'x' is not a whole number")]
    [InlineData("--frames 0", "--frames: 0 is below 1")]
    [InlineData("--frames 10 --frames 20", "--frames is given more than once")]
    [InlineData("--frames 10 --seconds 2", "give --frames or --seconds, not both")]
    [InlineData("--dt 0", "--dt: 0 is outside 0.0001 to 0.25 seconds")]
    [InlineData("--dt 1e-10", "--dt: 1e-10 is outside 0.0001 to 0.25 seconds")]
    [InlineData("--dt 0.5", "--dt: 0.5 is outside 0.0001 to 0.25 seconds")]
    [InlineData("--seconds 1e300", "--seconds: 1e300 must be above 0 and at most 10000000")]
    [InlineData("--dt nan", "--dt: 'nan' is not a number")]
    [InlineData("--seconds -1", "--seconds: -1 must be above 0")]
    [InlineData("--width 10", "--width: 10 is outside 64..16384")]
    [InlineData("--colour red", "unknown option '--colour'\n")]
    [InlineData("--levle 3", "unknown option '--levle'; did you mean --level?")]
    [InlineData("-level 3", "unknown option '-level'; did you mean --level?")]
    [InlineData("--head --frames 5", "unknown option '--head'; did you mean --headless?")]
    [InlineData("--screnshot a.png", "unknown option '--screnshot'; did you mean --screenshot?")]
    [InlineData("--record x.mov", "--record: cannot make a .mov video; it makes .mp4, .webm, .gif (any other name is a folder of PNG frames)")]
    [InlineData("--record clip.MKV", "--record: cannot make a .mkv video")]
    [InlineData("--record a.avi", "--record: cannot make a .avi video")]
    [InlineData("level1.txt", "unexpected argument 'level1.txt'")]
    [InlineData("--headless", "--headless needs --frames, --seconds or --script")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--screenshot shot.jpg", "--screenshot needs a .png file name")]
    [InlineData("--bench --screenshot a.png", "--bench runs headless")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--scene nowhere", "--scene: unknown scene 'nowhere'")]
    [InlineData("--bundle Nope", "--bundle: there is no level bundle 'Nope' (bundles: ")]
    [InlineData("--level 100000", "--level: 100000 is past the last level of Main (levels 1 to ")]
    [InlineData("--headless --frames 5 --record frames", "--record needs the window")]
    [InlineData("--headless --frames 5 --record demo.mp4", "--record needs the window")]
    [InlineData("--record-audio track.mp3", "--record-audio needs a .wav file name")]
    [InlineData("--bench --record-audio track.wav", "--bench only measures the frames")]
    [InlineData("--headless --frames 5 --repeat 3", "--repeat goes with --bench")]
    [InlineData("--bench --repeat 0", "--repeat")]
    [InlineData("--script play.wav --record-audio play.wav", "--record-audio 'play.wav' is the file of --script")]
    [InlineData("--script play.mp4 --record play.mp4", "--record 'play.mp4' is the file of --script")]
    [InlineData("--cursor-settings", "--cursor-settings needs a value")]
    [InlineData("--network maybe", "--network: 'maybe' is neither online nor offline")]
    [InlineData("--consent maybe", "--consent: 'maybe' is not applies, undetermined or does-not-apply")]
    [InlineData("--script play.txt --snapshot ./play.txt", "--snapshot './play.txt' is the file of --script: an output never overwrites an input")]
    [InlineData("--settings s.json --snapshot s.json", "--snapshot 's.json' is the file of --settings")]
    [InlineData("--script play.txt --settings play.txt", "--settings 'play.txt' is the file of --script: the settings are written")]
    [InlineData("--cursor-settings c.json --settings ./c.json", "--settings './c.json' is the file of --cursor-settings")]
    [InlineData("--script shot.png --screenshot shot.png", "--screenshot 'shot.png' is the file of --script")]
    [InlineData("--snapshot a.png --screenshot a.png", "--snapshot and --screenshot name the same file 'a.png'")]
    [InlineData("--level-code DR1-AAAA!AAA", "--level-code: the code is damaged: '!' (character 9) is not a code character")]
    [InlineData("--level-code DR2-AAAAAAAA", "--level-code: the code is of format version 2, and this game reads version 1 only")]
    [InlineData("--level-code level1.txt", "--level-code: this is not a level code (a level code starts with DR1-)")]
    [InlineData("--level-code DR1-AA3NHU6T2PR5EQYQCWUFYHDCACC4ECUE", "--level-code: the code is damaged: its checksum does not match")]
    [InlineData("--level-code DR1-AA3NHU6T2PR5EQYQCWUFYHDCACC4ECUF --level 2", "--level-code plays the one level of its code")]
    [InlineData("--level-code DR1-AA3NHU6T2PR5EQYQCWUFYHDCACC4ECUF --scene demo", "--level-code plays in the game: --scene demo has no levels")]
    [InlineData("--make-level-code /nonexistent/level.txt", "--make-level-code: cannot read /nonexistent/level.txt")]
    [InlineData("--edit /nonexistent/level.txt", "--edit: cannot read /nonexistent/level.txt")]
    [InlineData("--edit --scene demo", "--edit opens in the game: --scene demo has no editor")]
    [InlineData("--edit --level-code DR1-AA3NHU6T2PR5EQYQCWUFYHDCACC4ECUF", "give --edit or --level-code, not both")]
    public void A_bad_command_line_names_the_problem_prints_the_usage_and_exits_with_2(string args, string message)
    {
        // The row is cut at its spaces, so no argument in it can contain one.
        var (code, _, err) = ProgramRun.Run(args.Split(' '));

        Assert.Equal(2, code);
        // Only the beginning is compared, so a row may leave out the rest of a long message, or a
        // part that depends on the shipped levels, such as the list of bundles.
        Assert.StartsWith($"{CommandLineParser.ProgramName}: {message}", err);
        // The problem has to fit on the first line, since the usage is looked for on the second.
        // Blank lines between them do not count.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("usage: " + CommandLineParser.ProgramName, lines[1]);
        // The usage line is short enough to read; the help lists everything.
        Assert.InRange(lines[1].Length, 1, 100);
    }

    [Fact]
    public void Values_parse_in_both_spellings_and_fractions_are_accepted_for_the_step()
    {
        // The value -7 starts with a dash and must still be taken as the seed, not as an unknown
        // option. The step 1/30 is worked out as a fraction, about 0.0333 seconds.
        var o = CommandLineParser.CreateDefault().Parse(new[] { "--headless", "--frames=30", "--dt", "1/30", "--seed", "-7", "--width", "720", "--script", "a.txt" });

        Assert.True(o.Headless);
        Assert.Equal(30, o.Frames);
        Assert.Equal(1.0 / 30, o.Dt, 12);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(720, o.Width);
        // The height was not given, so setting the width alone must leave it at its default.
        Assert.Equal(RunOptions.DefaultHeight, o.Height);
        Assert.Equal("a.txt", o.ScriptPath);
        Assert.True(o.IsFixedStep);
    }

    [Theory]
    [InlineData("demo.mp4", "demo.mp4", null)]
    [InlineData("Demo.WebM", "Demo.WebM", null)]
    [InlineData("loop.gif", "loop.gif", null)]
    [InlineData("frames", null, "frames")]
    [InlineData("frames.png", null, "frames.png")]
    [InlineData(".mp4", null, ".mp4")]
    public void Record_takes_a_video_by_its_extension_and_anything_else_as_a_folder(string value, string? video, string? folder)
    {
        // The extension is matched in any case but the path keeps its spelling, as Demo.WebM
        // shows. A name that is nothing but an extension, such as .mp4, is a folder.
        var o = CommandLineParser.CreateDefault().Parse(new[] { "--frames", "5", "--record", value });

        Assert.Equal((video, folder), (o.RecordVideoPath, o.RecordFolder));
    }

    [Theory]
    [InlineData("shots.mp4")]
    [InlineData("shots.mov")]
    public void Record_into_a_folder_that_exists_keeps_the_frames_whatever_its_name(string name)
    {
        // The folder must exist before the parsing, because that decides the outcome: a .mov name
        // with no folder behind it is refused, and .mp4 would mean a video.
        var parent = Directory.CreateTempSubdirectory("driftraft-named-").FullName;
        var folder = Directory.CreateDirectory(Path.Combine(parent, name)).FullName;
        try
        {
            var o = CommandLineParser.CreateDefault().Parse(new[] { "--frames", "5", "--record", folder });
            Assert.Equal((null, folder), (o.RecordVideoPath, o.RecordFolder));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public void Bench_runs_headless_with_a_default_length()
    {
        var o = CommandLineParser.CreateDefault().Parse(new[] { "--bench" });

        Assert.True(o.Headless);
        // Running headless normally needs a length from --frames, --seconds or --script. The bench
        // has to fill in its own, or --bench alone would be refused.
        Assert.NotNull(o.Frames);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_and_exits_with_0(string flag)
    {
        // The option names are taken from the parser's own table, so a newly added option that is
        // missing from the help fails here without a new row.
        var (code, output, err) = ProgramRun.Run(flag);

        Assert.Equal(0, code);
        Assert.Equal("", err);
        foreach (var option in CommandLineParser.CreateDefault().Options) Assert.Contains(option.Name, output);
        // How to play comes first, before the usage line.
        var usage = output.IndexOf("usage:", StringComparison.Ordinal);
        // IndexOf gives -1 for a text that is missing, which is below the range, so this fails
        // both when a key is absent and when it first appears after the usage line.
        foreach (var key in new[] { "click", "P or Esc", "M; Back", "F11", "close button", "Arrows, WASD; D-pad", "Space, Enter; A", "Tab; Y" })
            Assert.InRange(output.IndexOf(key, StringComparison.Ordinal), 0, usage);
    }

    [Fact]
    public void New_options_join_the_table_and_the_usage_line()
    {
        var parser = CommandLineParser.CreateDefault();
        var level = 0;
        // The action runs while Parse goes through the arguments and stores the number in the
        // local variable, which shows that an added option is handled like the built-in ones. Here
        // 4 lies within 1 to 999.
        parser.Add(new CommandLineOption("--laps", "N", "laps to run", (_, v) => level = CommandLineParser.ParseInt("--laps", v!, 1, 999)));

        parser.Parse(new[] { "--laps", "4" });

        Assert.Equal(4, level);
        Assert.Contains("[--laps N]", parser.HelpText());
        // A name already in the table is refused when it is added, whatever the rest of the option
        // says.
        Assert.Throws<InvalidOperationException>(() => parser.Add(new CommandLineOption("--laps", null, "again", (_, _) => { })));
    }

    [Fact]
    public void Version_prints_the_build_version_and_exits_with_0()
    {
        var (code, output, err) = ProgramRun.Run("--version");

        Assert.Equal((0, ""), (code, err));
        // The output must be the name, three numbers and one line end, with nothing before or
        // after. ToString(3) below drops the fourth part of the assembly version so that the two
        // can be compared.
        Assert.Matches(@"^Driftraft \d+\.\d+\.\d+\r?\n$", output);
        // One version for the whole build: the one the changelog starts with.
        Assert.Equal(typeof(CommandLineParser).Assembly.GetName().Version!.ToString(3), output["Driftraft ".Length..].Trim());
    }

    [Fact]
    public void Edit_takes_a_level_file_or_none_and_a_bad_file_is_refused_with_its_line()
    {
        var folder = Directory.CreateTempSubdirectory("driftraft-edit-").FullName;
        try
        {
            var level = Path.Combine(folder, "reef.txt");
            File.WriteAllText(level, "# a reef\no...\n.x..\n");
            var parser = CommandLineParser.CreateDefault();
            // The file after --edit is optional: a following option must not be taken as its
            // value, so --frames still gets its 5 and the text stays null.
            var bare = parser.Parse(["--edit", "--frames", "5"]);
            Assert.True(bare.Edit);
            Assert.Null(bare.EditText);
            Assert.Equal(5, bare.Frames);
            var given = parser.Parse(["--edit", level]);
            // The name is the file's name without folder and extension, and the text is the whole
            // file as written, its comment line included.
            Assert.Equal(("reef", File.ReadAllText(level)), (given.EditName, given.EditText));

            File.WriteAllText(level, "o...\nox?.\n");
            var (code, _, err) = ProgramRun.Run("--edit", level);
            Assert.Equal(2, code);
            // The place is given as line and character, both counted from 1: the '?' in "ox?." is
            // the third character of the second line, hence 2:3.
            Assert.StartsWith($"{CommandLineParser.ProgramName}: --edit: {level}:2:3: '?' is not a cell", err);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
