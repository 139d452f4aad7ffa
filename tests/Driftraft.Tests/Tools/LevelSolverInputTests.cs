/*
 * Runs the level solver's entry point and its readers on files and level numbers, good and bad,
 * and checks exit codes, messages and what is left on disk. Each test works in a temporary folder
 * of its own, which also serves as the path that is no file. The tests that need real levels read
 * the shipped assets.
 */
using Driftraft.Levels;
using LevelSolver;

namespace Driftraft.Tests.Tools;

/// <summary>Files given to tools/LevelSolver that it cannot use end it with a message naming them, not with a stack.</summary>
public sealed class LevelSolverInputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files, and Dispose
    /// removes the folder with whatever the solver wrote into it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("driftraft-levelsolver-input").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    public static TheoryData<string> BadTries() => new() { "folder", "missing", "bad line" };

    [Theory]
    [MemberData(nameof(BadTries))]
    public void A_level_or_line_that_cannot_be_read_ends_the_run_with_exit_code_2(string kind)
    {
        var level = Write("level.txt", "....\n.x..\n");
        // The last case pairs a readable level with a bad line file, whose tap-node has one
        // coordinate where two are needed, so the failure comes from the line and not from the
        // level.
        string[] args = kind switch
        {
            "folder" => ["--try", _folder],
            "missing" => ["--try", Path.Combine(_folder, "none.txt")],
            _ => ["--try", level, "--line", Write("bad.script", "frames 1\ntap-node 1\n")],
        };
        Assert.Equal(2, LevelSolver.Program.Main(args));
    }

    [Fact]
    public void Errors_name_the_file_and_the_line()
    {
        var script = Write("bad.script", "# a line\nframes 1\ntap-node 1 0\nframes x\n");
        var bad = Assert.Throws<FormatException>(() => ReplayLine.Parse(script));
        Assert.StartsWith($"{script}:4: ", bad.Message);
        Assert.EndsWith("'frames x'", bad.Message);

        var unreadable = Assert.ThrowsAny<IOException>(() => InputText.Read(_folder));
        Assert.StartsWith($"{_folder}: cannot read it: ", unreadable.Message);
    }

    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The Main bundle's levels run from 1 to 40, so 0 and 41 are the first numbers outside it on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "99")]
    [InlineData("--measure", "41")]
    public void A_level_outside_the_bundle_ends_the_run_with_exit_code_2(string option, string level) =>
        Assert.Equal(2, LevelSolver.Program.Main(["--assets", Assets, option, level, "--out", _folder]));

    [Fact]
    public void Solving_writes_where_it_is_told_and_never_over_a_line_made_by_hand_unless_forced()
    {
        var line = Write("01-first-steps.line", "# Level 1: a winning line of play, made by hand.\nframes 1\ntap-node 1 0\nframes 600\n");
        var before = File.ReadAllText(line);
        // Keeping the handmade line is no failure: the exit code is still 0 and the text is
        // unchanged.
        Assert.Equal(0, LevelSolver.Program.Main(["--assets", Assets, "--level", "1", "--out", _folder]));
        Assert.Equal(before, File.ReadAllText(line));

        Assert.Equal(0, LevelSolver.Program.Main(["--assets", Assets, "--level", "1", "--out", _folder, "--force"]));
        Assert.Contains("found by tools/LevelSolver", File.ReadAllText(line));
        // The forced run must replace the file under the same name; a second file beside it would
        // fail here.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Trying_a_level_that_needs_no_idea_says_so()
    {
        var output = new StringWriter();
        Assert.Equal(0, TryLevel.Run(Assets, Path.Combine(Assets, "LevelBundles", "Main", "01-first-steps.txt"), 60, null, output));
        Assert.Contains("needs: none\n", output.ToString().ReplaceLineEndings("\n"));
    }
}
