/*
 * Checks how the level solver answers unusable input: Main must return 2, and the script parser
 * and text reader must throw exceptions whose messages begin with the path. The tests write their
 * input into a temporary folder, which Dispose deletes with its contents.
 */
using LevelSolver;

namespace Driftraft.Tests.Tools;

/// <summary>Files given to tools/LevelSolver that it cannot use end it with a message naming them, not with a stack.</summary>
public sealed class LevelSolverInputTests : IDisposable
{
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
        // The last case gives tap-node one number; the test below shows the parser getting past
        // the same command with two.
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

        // A folder passed where a file is expected makes the read fail.
        var unreadable = Assert.ThrowsAny<IOException>(() => InputText.Read(_folder));
        Assert.StartsWith($"{_folder}: cannot read it: ", unreadable.Message);
    }
}
