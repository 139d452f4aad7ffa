/*
 * Checks how Figures.Headless counts failed child runs, using a shell script in place of the game
 * program: the script prints chosen bench lines and exits with a chosen code, and lives in a
 * temporary folder that Dispose removes.
 */
using System.Runtime.Versioning;

namespace Driftraft.Tests.Bench;

// The figures measure Linux processes (their /proc status, a program without an extension).
[SupportedOSPlatform("linux")]
public class FiguresTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftraft-figures").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private const string Figures = "echo 'bench: scene game, 600 frames (60 warm-up frames left out), dt 0.016667 s, 0.5 s wall'; echo 'allocated per frame: mean 3.5 B, max 2720 B'";

    [Theory]
    [InlineData(Figures + "; exit 0", 0)]
    [InlineData(Figures + "; exit 1", 1)]         // figures printed, but the run failed
    [InlineData("echo 'refused' >&2; exit 2", 1)] // no figures at all
    public void A_child_run_that_fails_is_counted_as_failed(string body, int failed)
    {
        var program = Path.Combine(_folder, "Driftraft.Desktop");
        File.WriteAllText(program, "#!/bin/sh\n" + body + "\n");
        // Without the execute bits the script could not be started as a program, and even the row
        // that should succeed would fail.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var level = Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main", "01-first-steps.line");

        var goals = new global::Driftraft.Bench.GoalTable();
        // With one program, one level and one run, the count is 0 or 1.
        Assert.Equal(failed, global::Driftraft.Bench.Figures.Headless([program], ["[1]"], runs: 1, [level], native: [true], goals));
    }
}
