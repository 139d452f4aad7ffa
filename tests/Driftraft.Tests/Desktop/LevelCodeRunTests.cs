/*
 * Follows a level file through the program twice: once to turn it into a share code, and once to
 * play that code headless with a script. The snapshots then show whether the level that was played
 * is the one in the file, and the settings file shows whether the win was stored. A second test
 * checks that a faulty level file gives an error and no code.
 */
using System.Text.Json;
using Driftraft.Tests.Game;
using Game;

namespace Driftraft.Tests.Desktop;

/// <summary>A share code made from a level file on the command line, and played headless from the code.</summary>
public sealed class LevelCodeRunTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("driftraft-code-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(m_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_code_made_from_a_file_plays_that_level_and_the_run_keeps_no_progress()
    {
        var level = Write("rocks.txt", "# two rocks ahead\n" + PlayThroughTests.Rocks + "\no...\n..o.");
        var made = ProgramRun.Run("--make-level-code", level);
        Assert.Equal(0, made.Code);
        // The code is printed with a line end, which must go before it is compared or passed on as
        // an argument.
        var code = made.Out.Trim();
        Assert.Equal(LevelCode.Encode(File.ReadAllText(level)), code);

        // Out of the rocks' way, then on to the finish.
        var script = Write("play.txt", "frames 1\nsnapshot start\ntap-node 2 1\nframes 2\ntap-node 2 1\nwait 12\nsnapshot end\n");
        var snapshots = Path.Combine(m_folder, "play.jsonl");
        // Empty settings of the test's own keep the player's real ones out of the run and give it
        // a place where progress could be stored.
        var settings = Write("settings.json", "{}");
        var run = ProgramRun.Run("--headless", "--level-code", code, "--script", script, "--snapshot", snapshots, "--settings", settings);
        Assert.True(run.Code == 0, run.Err);

        var lines = File.ReadAllLines(snapshots);
        var game = JsonDocument.Parse(lines[0]).RootElement.GetProperty("game");
        // The snapshot taken at the start describes the level before anything has been won, lost
        // or joined.
        Assert.Equal(6, game.GetProperty("levelLength").GetInt32());
        Assert.Equal(2, game.GetProperty("pieces").GetProperty("rocks").GetInt32());
        Assert.Equal(2, game.GetProperty("pieces").GetProperty("platforms").GetInt32());
        Assert.Empty(game.GetProperty("errors").EnumerateArray());
        Assert.Equal(ElsewhereLevel.SharedLabel, JsonDocument.Parse(lines[0]).RootElement.GetProperty("ui").GetProperty("levelLabel").GetString());
        Assert.Equal("success", JsonDocument.Parse(lines[1]).RootElement.GetProperty("game").GetProperty("lastResult").GetString());
        // The win is no progress nor result in a bundle: a level from elsewhere is in none.
        Assert.DoesNotContain("Main", File.ReadAllText(settings));
    }

    [Fact]
    public void A_level_file_that_cannot_be_played_makes_no_code_and_names_its_line()
    {
        // The question mark is the third character of the second line, hence 2:3 in the message.
        var level = Write("bad.txt", "o...\nox?.\n");
        var (code, output, err) = ProgramRun.Run("--make-level-code", level);
        Assert.Equal(2, code);
        // Nothing may reach standard output, so a caller that captures it cannot take an error for
        // a code.
        Assert.Empty(output);
        Assert.StartsWith($"Driftraft.Desktop: --make-level-code: {level}:2:3: '?' is not a cell", err);
    }
}
