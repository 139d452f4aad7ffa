using System.Text;
using System.Text.Json;
using Driftraft.Levels;
using Driftraft.Run;
using Game;
using LevelSolver;

namespace Driftraft.Tests.Desktop;

/// <summary>
/// The editor driven by a script, headless: a level drawn cell by cell, its verdict waited for,
/// and the snapshot's <c>editor</c> part saying what the level tool's --try says of the same text.
/// </summary>
public sealed class EditorScriptTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly string Repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
    private readonly string _output = Directory.CreateTempSubdirectory("driftraft-editor-").FullName;

    public void Dispose() => Directory.Delete(_output, recursive: true);

    private Dictionary<string, JsonElement> Run(string script, ILevelVerdict? judge = null)
    {
        var snapshots = Path.Combine(_output, "editor.jsonl");
        var setup = new GameSceneSetup(judge: judge ?? new SolverVerdict(Assets) { Threads = 3 });
        var options = new RunOptions { Headless = true, ScriptPath = "editor.txt", SnapshotPath = snapshots };
        var parsed = ReplayScript.Parse("editor.txt", script, GameSession.CommandsFor(setup));
        using (var session = GameSession.Start(options, setup, parsed, logToConsole: false))
            session.RunToEnd();
        return File.ReadAllLines(snapshots)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .ToDictionary(e => e.GetProperty("label").GetString()!, e => e.GetProperty("editor"));
    }

    /// <summary>A script that draws <paramref name="text"/> in a new level, row by row and cell by cell, and waits for its verdict.</summary>
    private static string Drawing(string text)
    {
        var rows = LevelText.Parse(text).Rows;
        var script = new StringBuilder("frames 1\neditor-open\n");
        for (var r = LevelDraft.NewRows; r < rows.Count; r++) script.Append($"editor-add-row {r}\n");
        for (var r = rows.Count; r < LevelDraft.NewRows; r++) script.Append("editor-remove-row 0\n");
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] != LevelText.Water) script.Append($"editor-cell {r} {c} {(rows[r][c] == LevelText.Rock ? "rock" : "platform")}\n");
        return script.Append("editor-verdict\nsnapshot drawn\n").ToString();
    }

    [Theory]
    [InlineData("tools/LevelSolver/Agree/wall.txt")]
    [InlineData("tools/LevelSolver/Agree/open-water.txt")]
    [InlineData("assets/LevelBundles/Main/04-carry.txt")]
    public void A_level_drawn_by_a_script_gets_the_verdict_the_level_tool_gives_its_text(string level)
    {
        var text = File.ReadAllText(Path.Combine(Repo, level));
        var editor = Run(Drawing(text))["drawn"];
        var rows = editor.GetProperty("rows").EnumerateArray().Select(r => r.GetString()!).ToList();
        Assert.Equal(LevelText.Parse(text).Rows.Select(r => r.Length == 0 ? "...." : r), rows);
        Assert.False(editor.GetProperty("working").GetBoolean());
        Assert.Equal("done", editor.GetProperty("status").GetString());

        var file = Path.Combine(_output, "drawn.txt");
        File.WriteAllText(file, string.Join('\n', rows));
        var output = new StringWriter();
        TryLevel.Run(Assets, file, 60, null, output);
        Assert.Empty(TryOutput.Read(output.ToString()).Differences(Verdict(editor.GetProperty("verdict"))));
    }

    private static LevelVerdict Verdict(JsonElement v)
    {
        static string[] Strings(JsonElement e) => [.. e.EnumerateArray().Select(s => s.GetString()!)];
        var window = v.GetProperty("narrowestWindow");
        return new LevelVerdict(v.GetProperty("idleWins").GetBoolean(), v.GetProperty("winnable").GetBoolean(), v.GetProperty("fewestMoves").GetInt32(),
            v.GetProperty("lineSeconds").GetDouble(), window.ValueKind == JsonValueKind.Null ? null : window.GetDouble(),
            Strings(v.GetProperty("stockWins")), Strings(v.GetProperty("greedyWins")), Strings(v.GetProperty("needs")));
    }

    /// <summary>A judge that answers at once: what it says is not what these tests look at.</summary>
    private sealed class QuickJudge : ILevelVerdict
    {
        public LevelVerdict Judge(string text, CancellationToken cancel) => new(false, false, 0, 0, null, [], [], []);
    }

    [Fact]
    public void A_level_opened_from_a_file_is_edited_and_played_as_it_stands()
    {
        var file = Path.Combine(_output, "level.txt");
        File.WriteAllText(file, "# motif: fixture\n....\n....\n....\n....\n....\n.x..\n....");
        var script = $"frames 1\neditor-open {file}\neditor-mirror\neditor-copy-row 5\neditor-remove-row 0\neditor-cell 0 3 platform\neditor-verdict\nsnapshot edited\n"
            + "editor-undo\nsnapshot undone\neditor-play\nframes 2\nsnapshot playing\n";
        var snaps = Run(script, new QuickJudge());
        var edited = snaps["edited"];
        Assert.True(edited.GetProperty("open").GetBoolean());
        Assert.Equal(["...o", "....", "....", "....", "..x.", "..x.", "...."], edited.GetProperty("rows").EnumerateArray().Select(r => r.GetString()));
        Assert.Equal(4, edited.GetProperty("revision").GetInt32());
        Assert.Equal("done", edited.GetProperty("status").GetString());
        Assert.False(edited.GetProperty("verdict").GetProperty("winnable").GetBoolean());
        // An undo is a change: the verdict on the rows before it is not this one's until it is asked for again.
        Assert.Equal(5, snaps["undone"].GetProperty("revision").GetInt32());
        Assert.Equal("....", snaps["undone"].GetProperty("rows")[0].GetString());
        Assert.False(snaps["playing"].GetProperty("open").GetBoolean());
    }

    [Fact]
    public void A_win_in_play_it_proves_a_level_the_solver_finds_no_line_for()
    {
        // The solver finds no line for this lesson: its shipped line, tapped in "Play it", wins it.
        var level = Path.Combine(Repo, "assets/LevelBundles/Main/09-ferry");
        var script = $"frames 1\neditor-open {level}.txt\neditor-play\n{File.ReadAllText(level + ".line")}\nframes 400\nsnapshot back\n"
            + "editor-verdict\nsnapshot proven\neditor-solution\nframes 30\nsnapshot showing\n";
        var snaps = Run(script);

        Assert.True(snaps["back"].GetProperty("open").GetBoolean());
        var proven = snaps["proven"];
        Assert.Equal("done", proven.GetProperty("status").GetString());
        Assert.False(proven.GetProperty("verdict").GetProperty("winnable").GetBoolean());
        var proof = proven.GetProperty("proof");
        // The same moves as the line tapped, and the window the report measures on it (within a step).
        Assert.Equal(4, proof.GetProperty("moves").GetInt32());
        Assert.InRange(proof.GetProperty("seconds").GetDouble(), 28.2, 28.4);
        Assert.InRange(proof.GetProperty("narrowestWindow").GetDouble(), 1.9, 2.3);
        // Written down at the frames the script tapped, counted from the load (which came between two frames: a tap queued lands a frame later).
        Assert.Equal(Taps(File.ReadAllText(level + ".line")).Select(t => (t.Item1 + 1, t.Item2)), Taps(proof.GetProperty("line").GetString()!));
        // "Show the solution" plays the player's line: the editor gives way to the showing.
        Assert.False(snaps["showing"].GetProperty("open").GetBoolean());
    }

    [Fact]
    public void A_press_that_sets_sail_on_a_platform_and_picks_it_is_written_as_the_start_and_the_pick()
    {
        // As a click does: the first press picks the platform it falls on; then a walk onto it.
        var level = Path.Combine(Repo, "assets/LevelBundles/Main/01-first-steps.txt");
        var script = $"frames 1\neditor-open {level}\neditor-play\nframes 182\ntap-node 2 0\nframes 20\ntap-node 2 0\nframes 1400\neditor-verdict\nsnapshot proven\n";
        var proven = Run(script)["proven"];

        Assert.True(proven.GetProperty("open").GetBoolean());
        // The solver's own line stays beside it.
        Assert.True(proven.GetProperty("verdict").GetProperty("winnable").GetBoolean());
        var proof = proven.GetProperty("proof");
        Assert.Equal(1, proof.GetProperty("moves").GetInt32());
        Assert.Equal([(183, new BoardCoord(1, 0)), (183, new BoardCoord(2, 0)), (203, new BoardCoord(2, 0))], Taps(proof.GetProperty("line").GetString()!));
    }

    /// <summary>The taps of a line with the frames they come at.</summary>
    private static List<(int, BoardCoord)> Taps(string text)
    {
        var (taps, frame) = (new List<(int, BoardCoord)>(), 0);
        foreach (var step in LevelLine.Parse("line", text, [])!.Steps)
            if (step.Kind == LevelLineStepKind.Frames) frame += step.Frames;
            else taps.Add((frame, step.Node));
        return taps;
    }

    [Fact]
    public void Bad_editor_commands_stop_the_script_with_their_line()
    {
        var setup = new GameSceneSetup();
        var commands = GameSession.CommandsFor(setup);
        var bad = Assert.Throws<ScriptException>(() => ReplayScript.Parse("editor.txt", "editor-cell 0 4 rock\neditor-cell 0 0 lava\neditor-open no-such-level.txt\n", commands));
        var messages = string.Join("\n", bad.Errors.Select(e => $"{e.Line}: {e.Message}"));
        Assert.Contains("1: COLUMN is 0 to 3", messages, StringComparison.Ordinal);
        Assert.Contains("2: 'lava' is not a cell", messages, StringComparison.Ordinal);
        Assert.Contains("3: no-such-level.txt: the level cannot be read", messages, StringComparison.Ordinal);
    }
}
