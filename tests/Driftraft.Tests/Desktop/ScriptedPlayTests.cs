/*
 * Plays levels from start to end with the real game scene but no window, and judges them by the
 * snapshots that the script asks for. Snapshots parses the script, runs a session that writes one
 * JSON line per snapshot, then returns one part of each line under its label; Play is the same for
 * the "game" part. The waits in the scripts are tuned to the length of a level and to the pause
 * before the next one, so a change to those timings moves what a snapshot sees.
 */
using System.Text.Json;
using Driftraft.Run;
using Driftraft.Tests.Game;
using Game;

namespace Driftraft.Tests.Desktop;

/// <summary>Whole levels played through the headless runner from replay scripts, read back from the snapshots.</summary>
public sealed class ScriptedPlayTests : IDisposable
{
    /// <summary>
    /// The level set is built once and shared by the tests of this class: the level with rocks
    /// comes first, the quiet one second.
    /// </summary>
    private static readonly LevelTexts Levels = LevelTexts.Of("Test", PlayThroughTests.Rocks, PlayFixture.Quiet);
    private readonly string m_output = Directory.CreateTempSubdirectory("driftraft-play-").FullName;

    public void Dispose() => Directory.Delete(m_output, recursive: true);

    private Dictionary<string, JsonElement> Play(string script) => Snapshots(script, "game");

    private Dictionary<string, JsonElement> Snapshots(string script, string part)
    {
        var snapshots = Path.Combine(m_output, "play.jsonl");
        var setup = new GameSceneSetup(levels: Levels);
        // The script path is a label, since the text is parsed below; the snapshot path is a real
        // file in the temporary folder.
        var options = new RunOptions { Headless = true, ScriptPath = "play.txt", SnapshotPath = snapshots };
        var parsed = ReplayScript.Parse("play.txt", script, GameSession.CommandsFor(setup));
        // The session is disposed before the file is read, so that the snapshots are complete by
        // then.
        using (var session = GameSession.Start(options, setup, parsed, logToConsole: false))
            session.RunToEnd();
        // Labels must be unique within a script, as ToDictionary throws on a repeated key. The
        // parsed documents must not be disposed here: the elements returned to the test still read
        // from them.
        return File.ReadAllLines(snapshots)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .ToDictionary(e => e.GetProperty("label").GetString()!, e => e.GetProperty(part));
    }

    [Fact]
    public void A_gamepad_script_sets_sail_moves_the_cursor_and_works_the_menu_and_the_snapshots_show_the_cursor_and_the_focus()
    {
        const string script = "frames 1\ngamepad A\nframes 2\ngamepad DPadRight\nframes 2\ngamepad DPadUp\nframes 2\nsnapshot game\n"
            + "gamepad Start\nframes 2\ngamepad DPadDown\nframes 2\nsnapshot menu\n";
        var game = Play(script);
        Assert.Equal("Started", game["game"].GetProperty("state").GetString());
        Assert.Equal([2, 1], Pair(game["game"].GetProperty("cursorNode")));
        Assert.True(game["game"].GetProperty("cursorShown").GetBoolean());
        // The cursor is where it was before the pause: with the menu open, DPadDown moves the
        // focus and not the cursor.
        Assert.Equal([2, 1], Pair(game["menu"].GetProperty("cursorNode")));

        // The script is played a second time for the "ui" part. That run has to start play.jsonl
        // afresh, because lines left from the first would repeat the labels.
        var ui = Snapshots(script, "ui");
        Assert.Equal(JsonValueKind.Null, ui["game"].GetProperty("focus").ValueKind);
        Assert.Equal("pause", ui["menu"].GetProperty("panel").GetString());
        Assert.Equal("Restart", ui["menu"].GetProperty("focus").GetString());
    }

    private static int[] Pair(JsonElement e) => e.EnumerateArray().Select(v => v.GetInt32()).ToArray();

    [Fact]
    public void Walking_out_of_the_rocks_way_wins_level_1_and_the_next_level_follows()
    {
        // The first snapshot must fall after the win but before the next level loads by itself; 2
        // s later the second one finds that level ready.
        var snaps = Play("frames 1\ntap-node 2 1\nframes 2\ntap-node 2 1\nwait 8.5\nsnapshot won\nwait 2\nsnapshot next\n");

        var won = snaps["won"];
        Assert.Equal("Ended", won.GetProperty("state").GetString());
        Assert.Equal("success", won.GetProperty("lastResult").GetString());
        Assert.Equal([2, 1], Pair(won.GetProperty("charPosition")));
        Assert.Equal("Victory", won.GetProperty("character").GetProperty("state").GetString());
        Assert.Equal(0, won.GetProperty("pieces").GetProperty("rocks").GetInt32());
        Assert.Empty(won.GetProperty("errors").EnumerateArray());

        var next = snaps["next"];
        Assert.Equal("Loaded", next.GetProperty("state").GetString());
        // Level numbers count from 0 here, so 1 is the second level.
        Assert.Equal(1, next.GetProperty("levelNumber").GetInt32());
        Assert.Equal(40, next.GetProperty("levelLength").GetInt32());
    }

    [Fact]
    public void Standing_still_loses_level_1_and_it_is_played_again()
    {
        // The character is given no way out of the rocks. After 8 s the loss is on record, and 2.5
        // s later the level has been loaded again without further input.
        var snaps = Play("frames 1\ntap-node 1 0\nwait 8\nsnapshot lost\nwait 2.5\nsnapshot retry\n");

        var lost = snaps["lost"];
        Assert.Equal("Ended", lost.GetProperty("state").GetString());
        Assert.Equal("failure", lost.GetProperty("lastResult").GetString());
        Assert.False(lost.GetProperty("character").GetProperty("onBoard").GetBoolean());
        Assert.Equal("Swim", lost.GetProperty("character").GetProperty("state").GetString());
        // The node tapped at the start is out of play after the loss.
        Assert.False(lost.GetProperty("nodes")[1].GetProperty("active").GetBoolean()); // (1, 0)

        var retry = snaps["retry"];
        Assert.Equal("Loaded", retry.GetProperty("state").GetString());
        // The number is still 0, so a loss does not move on, and the 2 rocks below show that the
        // board was set up anew.
        Assert.Equal(0, retry.GetProperty("levelNumber").GetInt32());
        Assert.Equal(2, retry.GetProperty("pieces").GetProperty("rocks").GetInt32());
        Assert.True(retry.GetProperty("character").GetProperty("onBoard").GetBoolean());
        Assert.Empty(retry.GetProperty("errors").EnumerateArray());
    }
}
