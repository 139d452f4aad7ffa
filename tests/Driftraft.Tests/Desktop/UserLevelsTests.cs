/*
 * Exercises UserLevels on a real folder under a temp directory. Save returns null when the level
 * is written and otherwise a message saying why not; Read returns the levels in name order and
 * writes its complaints to the writer it is given. The tests get their instance from Levels(),
 * then check those results, the text gathered in m_warnings and the files left on disk. Files that
 * Save would refuse are written straight into the folder, to see what Read makes of them.
 */
using Driftraft.Desktop;
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

/// <summary>The player's own levels in the data folder: saved whole, read back, bounded, and a bad file skipped with a warning.</summary>
public sealed class UserLevelsTests : IDisposable
{
    private readonly string m_data = Directory.CreateTempSubdirectory("driftraft-data-").FullName;
    private readonly StringWriter m_warnings = new();

    public void Dispose() => Directory.Delete(m_data, recursive: true);

    private UserLevels Levels()
    {
        // The lookup answers for XDG_DATA_HOME alone, which keeps the levels inside the temp
        // folder. The exact path is checked on Linux only.
        var folder = UserLevels.DefaultFolder(name => name == "XDG_DATA_HOME" ? m_data : null);
        if (OperatingSystem.IsLinux()) Assert.Equal(Path.Combine(m_data, "Driftraft", "levels"), folder);
        return new UserLevels(folder!);
    }

    /// <summary>
    /// Split anew at each use from everything written so far, so the warnings of several reads in
    /// one test add up.
    /// </summary>
    private string[] Warnings => m_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Saved_levels_are_read_back_by_name_and_a_save_replaces_the_level_whole()
    {
        var levels = Levels();
        // Reading before any save gives an empty list, and the check for no warnings further down
        // covers this read too.
        Assert.Empty(levels.Read(m_warnings));
        Assert.Null(levels.Save("b second", "# mine\no...\n.x.."));
        Assert.Null(levels.Save("a-first_1", "x...\n....\n....\n..o."));
        // Shorter than the text it replaces, so anything left of the old one would show in the
        // read below.
        Assert.Null(levels.Save("b second", "..o."));

        var read = levels.Read(m_warnings);
        // Saved in the other order: the list is sorted by name.
        Assert.Equal(["a-first_1", "b second"], read.Select(l => l.Name));
        Assert.Equal("..o.", read[1].Text);
        Assert.Equal(Path.Combine(levels.Folder, "b second.txt"), read[1].Path);
        Assert.Empty(Warnings);
        // Nothing is left beside the levels by the writes.
        Assert.Equal(2, Directory.GetFiles(levels.Folder).Length);
    }

    /// <summary>
    /// Only the start of each message is compared. "../out" is refused for its first character, the
    /// dot, before the slash is reached, and the number in "mine:1:" is the line of the faulty row.
    /// </summary>
    [Theory]
    [InlineData("", "o...", "a level's name has 1 to 60 characters")]
    [InlineData("../out", "o...", "'.' cannot be in a level's name")]
    [InlineData("a/b", "o...", "'/' cannot be in a level's name")]
    [InlineData(" padded", "o...", "a level's name does not start or end with a space")]
    [InlineData("mine", "o..\n....", "mine:1: this row has 3 cells instead of 4")]
    [InlineData("mine", "# only a comment", "mine: the level has no rows")]
    public void A_level_that_cannot_be_played_or_named_is_not_saved_and_says_why(string name, string text, string problem)
    {
        var levels = Levels();
        Assert.StartsWith(problem, levels.Save(name, text));
        Assert.False(Directory.Exists(levels.Folder) && Directory.GetFiles(levels.Folder, "*", SearchOption.AllDirectories).Length > 0);
        // Where "../out" would land if it were simply joined to the levels folder.
        Assert.False(File.Exists(Path.Combine(m_data, "Driftraft", "out.txt")));
    }

    [Fact]
    public void A_bad_file_is_warned_about_with_its_line_and_skipped_and_the_others_are_read()
    {
        var levels = Levels();
        Assert.Null(levels.Save("good", "o..."));
        File.WriteAllText(Path.Combine(levels.Folder, "broken.txt"), "o...\nox?.\n");
        // A dot takes one byte in UTF-8, so this file is exactly one byte over the limit.
        File.WriteAllText(Path.Combine(levels.Folder, "huge.txt"), new string('.', (int)UserLevels.MaxFileBytes + 1));
        // Every row is valid by itself; it is their number that rules the file out.
        File.WriteAllText(Path.Combine(levels.Folder, "long.txt"), string.Join('\n', Enumerable.Repeat("o...", 1001)));
        File.WriteAllText(Path.Combine(levels.Folder, ".good.txt.99.tmp"), "a save cut short");
        File.WriteAllText(Path.Combine(levels.Folder, "notes.md"), "not a level");

        var read = levels.Read(m_warnings);

        Assert.Equal(["good"], read.Select(l => l.Name));
        // Five files were put beside the good one but three are warned about: the .tmp and .md
        // files are passed over in silence.
        Assert.Equal(3, Warnings.Length);
        // Line and column both count from 1: the '?' is the third character of the second row.
        Assert.Contains(Warnings, w => w.Contains("broken.txt:2:3: '?' is not a cell") && w.EndsWith("this level is skipped"));
        Assert.Contains(Warnings, w => w.Contains("huge.txt: this level cannot be read"));
        Assert.Contains(Warnings, w => w.Contains("long.txt: the level has 1001 rows"));
    }

    [Fact]
    public void A_save_the_folder_refuses_says_so_and_keeps_the_level_there()
    {
        var levels = Levels();
        Assert.Null(levels.Save("kept", "o..."));
        // A folder of the level's name stands where the file would go: the rename cannot replace it.
        Directory.CreateDirectory(Path.Combine(levels.Folder, "blocked.txt"));
        Assert.Contains("cannot write the level", levels.Save("blocked", "x..."));
        Assert.Equal(["kept"], levels.Read(m_warnings).Select(l => l.Name));
        Assert.Equal("o...", File.ReadAllText(Path.Combine(levels.Folder, "kept.txt")));
        // The temporary file of a save has a name that starts with a dot, so this shows that the
        // failed save removed its own.
        Assert.Empty(Directory.GetFiles(levels.Folder, ".*"));
    }

    [Fact]
    public void The_folder_holds_so_many_levels_and_no_more()
    {
        var levels = Levels();
        Directory.CreateDirectory(levels.Folder);
        // Three digits keep the order by name equal to the order by number, so level499 is the
        // last one read.
        for (var i = 0; i < UserLevels.MaxLevels; i++) File.WriteAllText(Path.Combine(levels.Folder, $"level{i:D3}.txt"), "o...");

        Assert.StartsWith($"you have {UserLevels.MaxLevels} levels already", levels.Save("one more", "o..."));
        // One already there can still be saved over.
        Assert.Null(levels.Save("level000", "x..."));
        // Written past Save, which would refuse it. It sorts after the level files and so is the
        // one left out.
        File.WriteAllText(Path.Combine(levels.Folder, "zzz.txt"), "o...");

        var read = levels.Read(m_warnings);
        Assert.Equal(UserLevels.MaxLevels, read.Count);
        Assert.Equal("x...", read[0].Text);
        Assert.Contains(Warnings, w => w.Contains($"more than {UserLevels.MaxLevels} levels; those after level499 are not read"));
    }
}
