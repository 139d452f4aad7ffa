/*
 * Plays level 3 headless at different steps and time scales and compares which nodes of the raft
 * end up active. The helper writes a script, runs the program with it and turns the snapshot into
 * a string with one character per node, so two runs compare as text. A last test checks that a
 * script asking for too large a time scale is refused.
 */
using System.Text.Json;

namespace Driftraft.Tests.Desktop;

/// <summary>How fast a run may go: every step the command line and scripts accept keeps the raft's contacts.</summary>
public sealed class GameStepLimitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-steps-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The raft of level 3 after the four platforms of its right-hand column have joined, one by one, run idle at the given speed.</summary>
    private string RaftAfterTheCourse(string dt, double timeScale)
    {
        // The step may be written as a fraction, and a slash in the name would point into a folder
        // that does not exist.
        var script = Path.Combine(_dir, $"idle-{dt.Replace('/', '_')}-{timeScale}.txt");
        // The wait shrinks as the scale grows, so each run covers 12 seconds of game time: at
        // scale 15 it waits 0.8 s, and 0.8 × 15 = 12.
        File.WriteAllText(script, FormattableString.Invariant($"frames 1\ntap-node 1 0\ntimescale {timeScale}\nwait {12 / timeScale}\nsnapshot\n"));
        var snapshots = Path.ChangeExtension(script, ".jsonl");

        var (code, _, err) = ProgramRun.Run("--headless", "--level", "3", "--dt", dt, "--script", script, "--snapshot", snapshots);

        Assert.True(code == 0, err);
        var game = JsonDocument.Parse(File.ReadLines(snapshots).First()).RootElement.GetProperty("game");
        Assert.Equal("Started", game.GetProperty("state").GetString());
        return string.Concat(game.GetProperty("nodes").EnumerateArray().Select(n => n.GetProperty("active").GetBoolean() ? 'o' : '.'));
    }

    /// <summary>
    /// Each case moves the game 0.25 s per frame, the limit: 15/60, 30/120 and 0.25 × 1.
    /// </summary>
    [Theory]
    [InlineData("1/60", 15)]
    [InlineData("1/120", 30)]
    [InlineData("0.25", 1)]
    public void The_fastest_accepted_run_meets_every_piece_as_a_run_at_normal_speed_does(string dt, double timeScale)
    {
        var normal = RaftAfterTheCourse("1/60", 1);

        Assert.Equal(normal, RaftAfterTheCourse(dt, timeScale));
        Assert.Equal(".oo..oo...o...o...o.", normal);
    }

    [Fact]
    public void A_time_scale_is_checked_against_the_step_of_the_run()
    {
        var script = Path.Combine(_dir, "fast.txt");
        File.WriteAllText(script, "frames 1\ntimescale 2\nframes 1\n");

        var (code, _, err) = ProgramRun.Run("--headless", "--dt", "0.25", "--script", script);

        Assert.Equal(2, code);
        Assert.StartsWith($"{script}:2: timescale: 2 is too fast: at a step of 0.25 s the game may run at most 1 times as fast", err);
    }
}
