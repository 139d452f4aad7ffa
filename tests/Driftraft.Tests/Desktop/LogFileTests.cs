/*
 * Checks where the log file goes, what a run writes to it, how it is kept within its limit and how
 * a crash is reported in it. Tests of whole runs start the program as a separate process with
 * XDG_STATE_HOME set to a temporary folder. The others open the log directly at the path that the
 * same rule gives below that folder. Each log begins with a header line starting with "--- ",
 * which the tests use to tell runs apart.
 */
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "Driftraft", LogFile.FileName);
    private string PreviousPath => Path.Combine(_dir, "Driftraft", LogFile.PreviousFileName);

    /// <summary>
    /// An absolute XDG_STATE_HOME wins. A relative one is passed over as if it were not set, and
    /// HOME is used instead. With neither there is no path, and the result is null.
    /// </summary>
    [Theory]
    [InlineData("/state", "/home/ann", "/state/Driftraft/log.txt")]
    [InlineData("relative/state", "/home/ann", "/home/ann/.local/state/Driftraft/log.txt")]
    [InlineData(null, "/home/ann", "/home/ann/.local/state/Driftraft/log.txt")]
    [InlineData(null, null, null)]
    public void The_log_lives_in_the_users_state_folder(string? xdg, string? home, string? expected)
    {
        // The variables come in through a function, so the test need not change the environment of
        // its own process.
        var path = LogFile.DefaultPath(name => name switch { "XDG_STATE_HOME" => xdg, "HOME" => home, _ => null });

        Assert.Equal(expected, path);
    }

    [Fact]
    public void A_run_writes_its_console_lines_to_the_log_under_a_line_that_says_what_it_was()
    {
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = _dir };

        var (code, output, error) = DesktopProcess.RunWithEnvironment(environment, "--headless", "--frames", "3", "--snapshot", Path.Combine(_dir, "s.jsonl"));
        // The option is misspelled on purpose: a run that stops at its command line must leave its
        // lines in the log as well.
        var (badCode, _, badError) = DesktopProcess.RunWithEnvironment(environment, "--levle", "2");

        Assert.True(code == 0, error);
        Assert.Equal(2, badCode);
        var log = File.ReadAllText(LogPath);
        // Splits on the start of each header. The space matters, as the arguments in the header
        // contain "--" too.
        var runs = log.Split("--- ", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, runs.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ Driftraft \d+\.\d+\.\d+ \(linux-x64, .+\), process \d+: --headless --frames 3 --snapshot ", runs[0]);
        // The console is what it was; the log has it all, standard error included.
        Assert.EndsWith(output + error, runs[0]);
        Assert.EndsWith(badError, runs[1]);
        Assert.Contains("did you mean --level?", badError);
    }

    [Fact]
    public void A_state_folder_that_cannot_be_written_is_one_warning_and_the_run_goes_on()
    {
        // An ordinary file stands where the state folder should be, so no folder can be created
        // below it.
        var blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "");

        var (code, output, error) = DesktopProcess.RunWithEnvironment(new Dictionary<string, string?> { ["XDG_STATE_HOME"] = blocked }, "--headless", "--frames", "3");

        Assert.True(code == 0, error);
        Assert.Contains("headless: 3 frames", output);
        Assert.StartsWith($"Driftraft.Desktop: cannot write the log file '{Path.Combine(blocked, "Driftraft", LogFile.FileName)}': ", error);
        // The warning comes once, not again for each line that could not be logged.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_full_log_is_set_aside_at_the_next_start_and_while_a_run_writes_past_the_limit()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        // One byte per character brings the file exactly to the limit, which is already enough for
        // it to be set aside at the next start.
        File.WriteAllText(LogPath, new string('x', (int)LogFile.MaxBytes));

        using (var log = LogFile.Open(LogPath, "--- second run"))
        {
            Assert.Equal(LogFile.MaxBytes, new FileInfo(PreviousPath).Length);
            Assert.Equal("--- second run" + Environment.NewLine, File.ReadAllText(LogPath));

            var line = new string('y', 999) + "\n";
            // 1500 lines of 1000 bytes make 1,500,000 bytes, enough to pass the limit during the
            // run.
            for (var i = 0; i < 1500; i++) log.Write(line);
            log.Write("the last line\n");
        }

        // Never much more than the limit in each of the two files, and the newest lines are kept.
        Assert.InRange(new FileInfo(LogPath).Length, 1, LogFile.MaxBytes);
        Assert.InRange(new FileInfo(PreviousPath).Length, 1, LogFile.MaxBytes);
        Assert.EndsWith("the last line\n", File.ReadAllText(LogPath));
        // The set-aside file now begins with this run's header, so the old one full of x has been
        // replaced.
        Assert.StartsWith("--- second run", File.ReadAllText(PreviousPath));
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Length);
    }

    [Fact]
    public void Two_runs_that_share_the_log_keep_each_others_lines()
    {
        // Both logs stay open at the same time, as when the game is started twice.
        using var first = LogFile.Open(LogPath, "--- first");
        using var second = LogFile.Open(LogPath, "--- second");

        first.Write("one\n");
        second.Write("two\n");
        first.Write("three\n");

        // The lines stand in the order they were written, so each write goes to the current end of
        // the file and not to where that log last stopped.
        Assert.Equal("--- first\n--- second\none\ntwo\nthree\n", File.ReadAllText(LogPath).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_crash_writes_its_report_to_the_log_and_says_where_on_the_console()
    {
        var console = new StringWriter();
        Exception crash;
        try
        {
            // The exception is really thrown, because only then does it carry a stack trace. The
            // last check looks for this method's name in it.
            throw new InvalidOperationException("the raft sank");
        }
        catch (InvalidOperationException e)
        {
            crash = e;
        }

        // The log is closed at the end of this statement, before the file is read back.
        using (var log = LogFile.Open(LogPath, "--- a run"))
            ConsoleLog.ReportCrash(crash, log, console);

        Assert.Equal($"Driftraft.Desktop: the game crashed (InvalidOperationException: the raft sank); the report is in {LogPath}{Environment.NewLine}", console.ToString());
        var text = File.ReadAllText(LogPath);
        Assert.Contains("crash: System.InvalidOperationException: the raft sank", text);
        Assert.Contains(nameof(A_crash_writes_its_report_to_the_log_and_says_where_on_the_console), text);
    }
}
