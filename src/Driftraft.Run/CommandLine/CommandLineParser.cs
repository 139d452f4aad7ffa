/*
 * Turns the program's arguments into a RunOptions, and prints the help from the same table of
 * options. CreateDefault fills the table and the checks; Parse then walks the arguments, finds
 * each one's option by name and lets its Apply write into the one RunOptions that the whole parse
 * shares. Values are judged one at a time as they come, while rules about combinations wait until
 * the last argument has been applied. Some options already do their work while parsing: level
 * files are read and share codes decoded or made there. A user's mistake leaves as a
 * CommandLineException, and text he typed mostly goes through OutsideText.Escape before it enters
 * a message.
 */
using System.Globalization;
using System.Text;
using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>
/// Strict parser over a table of options: an unknown option, a missing or malformed value, a
/// repeated option or a contradicting combination is an error. New options are added to the
/// table with <see cref="Add"/>; checks across options with <see cref="AddCheck"/>.
/// </summary>
internal sealed class CommandLineParser
{
    public const string ProgramName = "Driftraft.Desktop";

    /// <summary>
    /// Kept in the order of adding, which is also the order in FullUsage and HelpText. Add keeps
    /// the names unique, so a lookup in Parse has one match at most.
    /// </summary>
    private readonly List<CommandLineOption> _options = new();
    /// <summary>
    /// Run in the order of adding, and the first to throw ends the parse. A check may also change
    /// the options, so a later one sees what an earlier one set.
    /// </summary>
    private readonly List<Action<RunOptions>> _checks = new();

    /// <summary>
    /// A view of the live list, not a copy: options added later show up in it.
    /// </summary>
    public IReadOnlyList<CommandLineOption> Options => _options;

    /// <summary>
    /// A bad table entry is a mistake in the program, so it throws ArgumentException or
    /// InvalidOperationException and not the CommandLineException of a bad command line. Returns
    /// the parser itself so that calls can be chained.
    /// </summary>
    public CommandLineParser Add(CommandLineOption option)
    {
        if (!option.Name.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("Options start with --.", nameof(option));
        if (_options.Exists(o => o.Name == option.Name)) throw new InvalidOperationException($"The option {option.Name} is already defined.");
        _options.Add(option);
        return this;
    }

    /// <summary>
    /// The check sees the options after every argument is applied. It does not run when the command
    /// line asks for the help, the version or a level code, because Parse returns before the
    /// checks.
    /// </summary>
    public CommandLineParser AddCheck(Action<RunOptions> check)
    {
        _checks.Add(check);
        return this;
    }

    /// <summary>
    /// Builds a new parser on each call, so a caller can add options to its own without touching
    /// another. The lambdas write v! because Parse has already refused a missing or empty value;
    /// only a flag, or an option with its value name in brackets, can be handed null.
    /// </summary>
    public static CommandLineParser CreateDefault()
    {
        var p = new CommandLineParser();
        p.Add(new("--headless", null, "no window: null backends, the same scene, stepped with the fixed dt", (o, _) => o.Headless = true));
        p.Add(new("--frames", "N", "run N frames, then stop", (o, v) => o.Frames = ParseInt("--frames", v!, 1, int.MaxValue)));
        // The lower bound is exclusive: 0 is refused, while 1/2 gives half a second.
        p.Add(new("--seconds", "S", "run S seconds of game time, then stop", (o, v) => o.Seconds = ParseDouble("--seconds", v!, 0, RunOptions.MaxSeconds)));
        // The limits are formatted with the invariant culture, so the help shows the decimal point
        // that the parser accepts, whatever the system's language.
        p.Add(new("--dt", "F", $"fixed time step in seconds, {RunOptions.MinStep.ToString(CultureInfo.InvariantCulture)} to {RunOptions.MaxGameStep.ToString(CultureInfo.InvariantCulture)} (default 1/60)", (o, v) => o.Dt = ParseStep(v!)));
        // The whole int range is allowed. A negative seed can follow as its own argument (--seed
        // -5), since a required value is only refused when it starts with two dashes.
        p.Add(new("--seed", "N", "seed of the shared random generator (default 1)", (o, v) => o.Seed = ParseInt("--seed", v!, int.MinValue, int.MaxValue)));
        p.Add(new("--script", "FILE", "replay the input script FILE; the run ends with the script", (o, v) => o.ScriptPath = v));
        p.Add(new("--snapshot", "FILE", "write state snapshots to FILE as JSON lines", (o, v) => o.SnapshotPath = v));
        p.Add(new("--screenshot", "FILE.png", "save a screenshot at the end of the run (window only)", (o, v) =>
        {
            if (!v!.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new CommandLineException($"--screenshot needs a .png file name, not '{OutsideText.Escape(v!)}'");
            o.ScreenshotPath = v;
        }));
        p.Add(new("--width", "PIXELS", $"window width (default {RunOptions.DefaultWidth})", (o, v) => o.Width = ParseInt("--width", v!, 64, RunOptions.MaxWindowSize)));
        p.Add(new("--height", "PIXELS", $"window height (default {RunOptions.DefaultHeight})", (o, v) => o.Height = ParseInt("--height", v!, 64, RunOptions.MaxWindowSize)));
        p.Add(new("--fullscreen", null, "start in full screen", (o, _) => o.Fullscreen = true));
        // The words are matched by case, so ON is refused. Giving the option at all makes Msaa
        // non-null, which is what the headless check tests: --msaa off is refused there just like
        // --msaa on.
        p.Add(new("--msaa", "on|off", "smooth edges (default: on when playing, off for runs of fixed length)", (o, v) => o.Msaa = v switch
        {
            "on" => true,
            "off" => false,
            _ => throw new CommandLineException($"--msaa: '{OutsideText.Escape(v!)}' is neither on nor off"),
        }));
        p.Add(new("--bench", null, "headless run that prints time and bytes allocated per frame", (o, _) => o.Bench = true));
        p.Add(new("--repeat", "N", "with --bench: play the run N times in one process, each in a fresh scene, and report the last (warmed up)", (o, v) => o.Repeat = ParseInt("--repeat", v!, 1, 1000)));
        p.Add(new("--scene", "NAME", $"scene to build: {string.Join(", ", SceneCatalog.Names)} (default {SceneCatalog.DefaultScene})", (o, v) =>
        {
            if (!SceneCatalog.Contains(v!)) throw new CommandLineException($"--scene: unknown scene '{OutsideText.Escape(v!)}' (known: {string.Join(", ", SceneCatalog.Names)})");
            o.Scene = v!;
        }));
        p.Add(new("--level", "N", "start at level N, counted from 1 as the label shows it (default 1)", (o, v) => o.Level = ParseInt("--level", v!, 1, Game.LevelManager.MaxLevel)));
        p.Add(new("--bundle", "NAME", "play the level bundle NAME (default Main)", (o, v) =>
        {
            if (!IsPlainName(v!)) throw new CommandLineException($"--bundle: '{OutsideText.Escape(v!)}' is not a bundle name (letters, digits, '-' and '_' only)");
            o.Bundle = v!;
        }));
        // Decode gives null and a problem for a bad code, and the throw then leaves both
        // properties untouched. The checks recognise a level-code run by LevelCode, so it must be
        // set together with the decoded text.
        p.Add(new("--level-code", "CODE", $"play the level of the share code CODE ({LevelCode.Prefix}...) instead of a bundle", (o, v) =>
        {
            o.LevelCodeText = LevelCode.Decode(v!, out var problem) ?? throw new CommandLineException($"--level-code: {problem}");
            o.LevelCode = v;
        }));
        // The file is read and encoded during the parse. A non-null MadeLevelCode then makes Parse
        // return without running the checks.
        p.Add(new("--make-level-code", "FILE", "print the share code of the level text FILE and exit", (o, v) => o.MadeLevelCode = MakeLevelCode(v!)));
        // The brackets in the value name are what make the value optional: Parse looks for them,
        // so they are more than help text. Without a file only Edit is set; with levels/river.txt
        // the text is loaded and EditName becomes river.
        p.Add(new("--edit", "[FILE]", "open the level editor, on the level text FILE or on a new level", (o, v) =>
        {
            o.Edit = true;
            if (v is null) return;
            o.EditText = ReadLevelFile("--edit", v);
            o.EditName = Path.GetFileNameWithoutExtension(v);
        }));
        p.Add(new("--debug", null, "developer mode: keys A and S win or lose the level; debug gizmos are drawn", (o, _) => o.Debug = true));
        p.Add(new("--fresh", null, "start afresh: the bundle from level 1, the saved progress forgotten", (o, _) => o.Fresh = true));
        p.Add(new("--settings", "FILE", "read and write the settings in FILE (default: the user's settings when playing; none for runs of fixed length)", (o, v) => o.SettingsPath = v));
        p.Add(new("--fast", null, "a window run of fixed length or a replay as fast as it goes, not at real speed", (o, _) => o.Fast = true));
        p.Add(new("--ad-flow", null, "ads between levels: the ad policy hears the game, and after an ended level's presentation an interstitial may play before the next level", (o, _) => o.AdFlow = true));
        p.Add(new("--network", "online|offline", "what the ads see of the internet (default: the system's when playing, online for runs of fixed length)", (o, v) => o.Network = v switch
        {
            "online" => Tavik.NetworkReachability.ReachableViaLocalNetwork,
            "offline" => Tavik.NetworkReachability.NotReachable,
            _ => throw new CommandLineException($"--network: '{OutsideText.Escape(v!)}' is neither online nor offline"),
        }));
        p.Add(new("--consent", "applies|undetermined|does-not-apply", "what the local mediation service reports of the user's consent (default does-not-apply)", (o, v) => o.Consent = v switch
        {
            "applies" => Tavik.ConsentDialogState.Applies,
            "undetermined" => Tavik.ConsentDialogState.Undetermined,
            "does-not-apply" => Tavik.ConsentDialogState.DoesNotApply,
            _ => throw new CommandLineException($"--consent: '{OutsideText.Escape(v!)}' is not applies, undetermined or does-not-apply"),
        }));
        p.Add(new("--cursor", null, "draw the tap cursor overlay: a hand over the game that follows the pointer (settings: assets/CursorSetting.json)", (o, _) => o.Cursor = true));
        // Sets Cursor as well, so --cursor need not be given; giving both is no repeat, as the
        // names differ.
        p.Add(new("--cursor-settings", "FILE", "the tap cursor overlay with its settings from the JSON file FILE (implies --cursor)", (o, v) =>
        {
            o.CursorSettingsPath = v;
            o.Cursor = true;
        }));
        // The first match decides, and just one of RecordFolder and RecordVideoPath is set: an
        // existing folder, then a name VideoFormat can make, then an error for a video type it
        // cannot, then a folder. So out.mp4 is a video unless a folder of that name exists.
        p.Add(new("--record", "FILE|FOLDER", "encode every drawn frame with the game's sound into FILE (.mp4, .webm or .gif; needs ffmpeg), or write them to FOLDER/frame_000001.png, ... (window only; play is stepped with the fixed dt)", (o, v) =>
        {
            // A folder that exists is a folder, whatever its name.
            if (Directory.Exists(v)) o.RecordFolder = v;
            else if (VideoFormat.For(v!) is not null) o.RecordVideoPath = v;
            // Taken as a folder, a video name the encoder cannot make would fill a folder of that name with hundreds of MB of PNGs.
            else if (VideoFormat.Unsupported(v!) is { } extension)
                throw new CommandLineException($"--record: cannot make a {extension} video; it makes {string.Join(", ", VideoFormat.All.Select(f => f.Extension))} (any other name is a folder of PNG frames)");
            else o.RecordFolder = v;
        }));
        p.Add(new("--record-audio", "FILE.wav", "write the game's sound of the run to FILE.wav, mixed from what it played (headless too)", (o, v) =>
        {
            if (!v!.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) throw new CommandLineException($"--record-audio needs a .wav file name, not '{OutsideText.Escape(v!)}'");
            o.RecordAudioPath = v;
        }));
        p.Add(new("--help", null, "print this help and exit (also -h)", (o, _) => o.Help = true));
        p.Add(new("--version", null, "print the version and exit", (o, _) => o.Version = true));

        // The order matters: the --bench block comes before the headless rules because it switches
        // Headless on, and those rules must hold for a bench run too.
        p.AddCheck(o =>
        {
            if (o.Frames is not null && o.Seconds is not null) throw new CommandLineException("give --frames or --seconds, not both");
            if (o.Repeat is not null && !o.Bench) throw new CommandLineException("--repeat goes with --bench");
            if (o.Bench)
            {
                // Tested before Headless is forced on; otherwise the rules below would tell the
                // user to drop a --headless he never typed.
                if (o.ScreenshotPath is not null || o.Fullscreen) throw new CommandLineException("--bench runs headless: --screenshot and --fullscreen need the window");
                if (o.RecordAudioPath is not null) throw new CommandLineException("--bench only measures the frames: --record-audio needs a run without it");
                o.Headless = true;
                // Gives a bench run without a length an end, as the last headless rule demands. At
                // the default step of 1/60 s, 600 frames are 10 seconds of game time.
                if (o.ScriptPath is null && o.Frames is null && o.Seconds is null) o.Frames = 600;
            }
            if (o.Headless && o.ScreenshotPath is not null) throw new CommandLineException("--screenshot needs the window; drop --headless");
            if (o.Headless && o.Fullscreen) throw new CommandLineException("--fullscreen needs the window; drop --headless");
            if (o.Headless && o.Msaa is not null) throw new CommandLineException("--msaa needs the window; drop --headless");
            // Looks in Given and not at the values, because --level 1 asks for the same number as
            // the default and the value alone could not tell them apart.
            if (o.LevelCode is not null && (o.Given.Contains("--level") || o.Given.Contains("--bundle") || o.Fresh))
                throw new CommandLineException("--level-code plays the one level of its code: --level, --bundle and --fresh do not go with it");
            // A prefix match: any scene whose name begins with the default scene's name counts as
            // the game.
            if (o.LevelCode is not null && !o.Scene.StartsWith(SceneCatalog.DefaultScene, StringComparison.Ordinal))
                throw new CommandLineException($"--level-code plays in the game: --scene {o.Scene} has no levels");
            // One test for two conflicts; the message names the level code first when both apply.
            if (o.Edit && (o.LevelCode is not null || !o.Scene.StartsWith(SceneCatalog.DefaultScene, StringComparison.Ordinal)))
                throw new CommandLineException(o.LevelCode is not null ? "give --edit or --level-code, not both" : $"--edit opens in the game: --scene {o.Scene} has no editor");
            if (o.Fresh && o.Given.Contains("--level")) throw new CommandLineException("give --fresh or --level, not both");
            if (o.Fast && (o.Headless || !o.IsFixedStep)) throw new CommandLineException("--fast is for window runs of fixed length or replays (headless runs are always as fast as they go)");
            if (o.Headless && o.RecordsFrames) throw new CommandLineException("--record needs the window; drop --headless");
            if (o.Headless && !o.IsFixedStep) throw new CommandLineException("--headless needs --frames, --seconds or --script to know when to stop");
        });
        // Added last, so it sees the options as the check above leaves them, with Headless already
        // set for a bench run.
        p.AddCheck(OutputPaths.Check);
        return p;
    }

    /// <summary>Parses <paramref name="args"/>; throws <see cref="CommandLineException"/> on the first problem.</summary>
    public RunOptions Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        // Holds the table's names, not the typed text, so -h followed by --help counts as a
        // repeat.
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? value = null;
            var eq = arg.IndexOf('=');
            // Splits --dt=1/60 into --dt and 1/60. Only the first equals sign counts, so
            // --script=a=b gives the value a=b. At least one character must stand between the
            // dashes and the sign: --=x stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (name == "-h") name = "--help";
            var option = _options.Find(o => o.Name == name);
            if (option is null)
            {
                // Text without a leading dash that no option took as its value, an empty argument
                // included, is a stray argument and gets no suggestion.
                if (!arg.StartsWith('-')) throw new CommandLineException($"unexpected argument '{OutsideText.Escape(arg)}'");
                var near = OptionNameSuggestion.Nearest(name, _options.Select(o => o.Name));
                var shown = OutsideText.Escape(name);
                throw new CommandLineException(near is null ? $"unknown option '{shown}'" : $"unknown option '{shown}'; did you mean {near}?");
            }
            if (!seen.Add(option.Name)) throw new CommandLineException($"{option.Name} is given more than once");
            options.Given.Add(option.Name);

            // A flag refuses even --bench= with nothing after the sign, since that value is empty
            // and not null.
            if (option.ValueName is null)
            {
                if (value is not null) throw new CommandLineException($"{option.Name} takes no value");
            }
            else if (value is null)
            {
                // A value in brackets ("[FILE]") may be left out: the next argument is its value unless it is an option.
                var optional = option.ValueName.StartsWith('[');
                // A required value may start with one dash, so that negative numbers pass; this
                // also means --script -h takes -h as the file. An optional value stops at any
                // dash: --edit -h opens the help, and a file name that starts with a dash has to
                // be written --edit=-name.
                if (i + 1 >= args.Count || args[i + 1].StartsWith(optional ? "-" : "--", StringComparison.Ordinal))
                {
                    if (!optional) throw new CommandLineException($"{option.Name} needs a value ({option.ValueName})");
                }
                else value = args[++i];
            }
            // Catches both --script= and an empty argument. Null gets through only for an optional
            // value that was left out.
            if (option.ValueName is not null && value?.Length == 0) throw new CommandLineException($"{option.Name} needs a value ({option.ValueName})");
            // Applied at once, in the order typed. A bad value is therefore reported even when
            // --help comes later on the line.
            option.Apply(options, value);
        }
        // These runs only print and exit, so combinations are not judged: --help with both
        // --frames and --seconds still gives the help.
        if (options.Help || options.Version || options.MadeLevelCode is not null) return options;
        foreach (var check in _checks) check(options);
        return options;
    }

    /// <summary>The code of the level in <paramref name="path"/>; its problems (file, line and column) make a bad command line.</summary>
    private static string MakeLevelCode(string path) => LevelCode.Encode(ReadLevelFile("--make-level-code", path));

    /// <summary>A playable level text of at most a code's rows from <paramref name="path"/>, or a bad command line naming the file, line and column.</summary>
    private static string ReadLevelFile(string option, string path)
    {
        string text;
        try
        {
            // The 4L makes the product a long, so it cannot wrap round as an int could.
            text = InputFile.ReadAllText(path, LevelCode.MaxTextLength * 4L);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file is an IOException and lands here too. Other kinds of exception pass
            // through Parse unchanged.
            throw new CommandLineException($"{option}: cannot read {OutsideText.Escape(path)}: {e.Message}");
        }
        var read = LevelText.Parse(text, path);
        // Only the first problem is shown, and it comes before the row limit: a file that is both
        // unplayable and too long reports the problem in its text.
        if (!read.IsPlayable) throw new CommandLineException($"{option}: {read.Problems[0]}");
        if (read.Rows.Count > LevelCode.MaxRows)
            throw new CommandLineException($"{option}: {OutsideText.Escape(path)} has {read.Rows.Count} rows; a level has {LevelCode.MaxRows} at most");
        // Hands back the text as read, not the parsed rows; the parse above serves only to check
        // it.
        return text;
    }

    /// <summary>The line a bad command line gets: the common runs only; --help lists the rest.</summary>
    public static string UsageLine() =>
        $"usage: {ProgramName} [--level N] [--script FILE] [--headless] [--frames N] [OPTION]...";

    /// <summary>Every option in one line, for the help.</summary>
    public string FullUsage()
    {
        var sb = new StringBuilder("usage: ").Append(ProgramName);
        foreach (var o in _options)
        {
            sb.Append(" [").Append(o.Name);
            if (o.ValueName is not null) sb.Append(' ').Append(o.ValueName);
            sb.Append(']');
        }
        return sb.ToString();
    }

    /// <summary>The top of the help: how to play, in a few lines, the keys and the gamepad included.</summary>
    public static readonly string HowToPlay = HowToPlayText();

    /// <summary>
    /// Runs once, when the static HowToPlay is initialised, so the text shows the controls as the
    /// bindings list them at that moment.
    /// </summary>
    private static string HowToPlayText()
    {
        var sb = new StringBuilder("""
            Driftraft: carry platforms around your raft to dodge the rocks and reach the finish line.
              click (tap)       a platform he can reach, then an empty node: he carries it there;
                                the selected platform again: he walks onto it
              P or Esc          the menu: resume, restart, levels, volumes, mute, controls, quit
              F11, Alt+Enter    full screen or back
              the close button  quit

            Controls without a pointer (keys; gamepad):

            """);
        // Two spaces and a column 34 wide put the descriptions 36 characters in. PadRight never
        // cuts, so a longer pair pushes its description to the right.
        foreach (var (keys, pad, does) in Game.GameBindings.Controls)
            sb.Append("  ").Append((keys + "; " + pad).PadRight(34)).AppendLine(does);
        return sb.ToString();
    }

    public string HelpText()
    {
        var sb = new StringBuilder(HowToPlay).AppendLine();
        sb.AppendLine(FullUsage()).AppendLine();
        // The addition binds tighter than ??, so a flag's null length stays null and counts as 0.
        // --frames N gives 8 + 1 + 1 = 10, the 1 in the brackets being the space. Max throws on an
        // empty table, so at least one option must have been added.
        var width = _options.Max(o => o.Name.Length + (o.ValueName?.Length + 1 ?? 0));
        foreach (var o in _options)
        {
            var left = o.ValueName is null ? o.Name : o.Name + " " + o.ValueName;
            sb.Append("  ").Append(left.PadRight(width + 2)).AppendLine(o.Help);
        }
        sb.AppendLine().AppendLine("Without --script, --frames or --seconds the window runs until it is closed.");
        return sb.ToString();
    }

    /// <summary>A name that can only ever mean a file in its folder: no separators, no dots.</summary>
    private static bool IsPlainName(string value) => value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Both bounds are inclusive. A sign is the only extra allowed: +5 is 5, while a space, a
    /// decimal point or a thousands separator is refused. A number too large for an int already
    /// fails in TryParse and is reported as not a whole number.
    /// </summary>
    public static int ParseInt(string option, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{option}: '{OutsideText.Escape(value)}' is not a whole number");
        // No int lies above int.MaxValue, so with that maximum only the lower bound can be broken
        // and the message names it alone.
        if (n < min || n > max)
            throw new CommandLineException(max == int.MaxValue ? $"{option}: {n} is below {min}" : $"{option}: {n} is outside {min}..{max}");
        return n;
    }

    /// <summary>
    /// Unlike ParseDouble, this accepts both limits themselves.
    /// </summary>
    private static double ParseStep(string value)
    {
        if (!TryParseNumber(value, out var d)) throw new CommandLineException($"--dt: '{OutsideText.Escape(value)}' is not a number");
        if (!(d >= RunOptions.MinStep) || d > RunOptions.MaxGameStep)
            throw new CommandLineException(string.Format(CultureInfo.InvariantCulture, "--dt: {0} is outside {1} to {2} seconds (shorter steps lose their length to rounding; longer ones let pieces slip through the raft)", value, RunOptions.MinStep, RunOptions.MaxGameStep));
        return d;
    }

    /// <summary>A number above <paramref name="minExclusive"/> and at most <paramref name="max"/>; fractions such as 1/60 are accepted.</summary>
    public static double ParseDouble(string option, string value, double minExclusive, double max)
    {
        if (!TryParseNumber(value, out var d)) throw new CommandLineException($"{option}: '{OutsideText.Escape(value)}' is not a number");
        // The message repeats the value as typed, so a fraction appears as the user wrote it and
        // not as its quotient.
        if (!(d > minExclusive) || d > max) throw new CommandLineException($"{option}: {value} must be above {minExclusive.ToString(CultureInfo.InvariantCulture)} and at most {max.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }

    /// <summary>
    /// Tries a fraction first, then a plain number. The result means something only when this
    /// returns true: it can hold an infinity on false.
    /// </summary>
    private static bool TryParseNumber(string value, out double result)
    {
        // Thousands separators are left out on purpose of strictness: with them 1,5 would be read
        // as 15, without them it is refused.
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        var slash = value.IndexOf('/');
        // A fraction needs text before the slash and a denominator other than 0. Whatever fails
        // here, such as 1/0, /60 or 1/2/3, falls to the plain parse below, which refuses it
        // because of the slash.
        if (slash > 0
            && double.TryParse(value.AsSpan(0, slash), style, CultureInfo.InvariantCulture, out var num)
            && double.TryParse(value.AsSpan(slash + 1), style, CultureInfo.InvariantCulture, out var den)
            && den != 0)
        {
            result = num / den;
            return double.IsFinite(result);
        }
        // A literal such as 1e999 can parse to infinity, so the finite test is needed here as well
        // as for a quotient.
        return double.TryParse(value, style, CultureInfo.InvariantCulture, out result) && double.IsFinite(result);
    }
}
