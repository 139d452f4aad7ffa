/*
 * Checks how the settings file is opened, repaired and saved. SettingsFile.Open reads what it can
 * and sends warnings to the writer it is given; Change applies an edit and writes the file; a
 * second Open then shows what reached the disk. The cases cover a missing file, a symbolic link,
 * single bad values, text that is not settings at all and a folder that cannot be written. The
 * last test looks up the default path without touching the disk.
 */
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftraft-settings-").FullName;
    private readonly StringWriter _warnings = new();

    /// <summary>
    /// The "Driftraft" folder does not exist at the start. A test that writes the file by hand has
    /// to make it first; otherwise the first save must.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "Driftraft", SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Settings_written_are_read_back_and_nothing_but_the_file_is_left_in_the_folder()
    {
        var file = SettingsFile.Open(FilePath, _warnings);
        // Opening a missing file creates nothing; the file appears with the first change.
        Assert.False(File.Exists(FilePath));
        file.Change(s =>
        {
            s.Levels["Main"] = 7;
            s.MusicVolume = 0.25f;
            s.EffectsVolume = 0.5f;
            s.Muted = true;
            s.WindowWidth = 1280;
            s.WindowHeight = 720;
            s.Fullscreen = true;
        });

        var again = SettingsFile.Open(FilePath, _warnings).Settings;
        Assert.Equal(7, again.Levels["Main"]);
        Assert.Equal((0.25f, 0.5f, true, 1280, 720, true), (again.MusicVolume, again.EffectsVolume, again.Muted, again.WindowWidth, again.WindowHeight, again.Fullscreen));
        // A temporary file left over from saving would show up in this list.
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
        Assert.Empty(_warnings.ToString());
    }

    [Fact]
    public void A_settings_file_that_is_a_symbolic_link_stays_one_and_its_target_is_written()
    {
        var real = Path.Combine(_folder, "dotfiles", "driftraft.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"levels\":{\"Main\":3}}");
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // A relative link target counts from the folder of the link, so ".." leads from
        // "Driftraft" up to the temporary folder and then into "dotfiles".
        File.CreateSymbolicLink(FilePath, Path.Combine("..", "dotfiles", "driftraft.json"));

        var file = SettingsFile.Open(FilePath, _warnings);
        Assert.Equal(3, file.Settings.Levels["Main"]);
        file.Change(s => s.Levels["Main"] = 9);

        // LinkTarget is null for an ordinary file, so this fails if a save puts a new file in the
        // link's place instead of writing through it.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(9, SettingsFile.Open(real, _warnings).Settings.Levels["Main"]);
        Assert.Equal(["driftraft.json"], Directory.GetFiles(Path.GetDirectoryName(real)!).Select(Path.GetFileName));
        Assert.Empty(_warnings.ToString());
    }

    /// <summary>
    /// Each warning starts with the line of the bad value. A level of 0 in the second column means
    /// that "Main" was not kept, and 1 is the music volume when none was read. So the list in place
    /// of levels costs the level but not the volume of 0.5 after it.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":{\"Main\":12},\"musicVolume\":1.5}", 12, 1f, ":1: \"musicVolume\": 1.5 is not a volume from 0 to 1")]
    [InlineData("{\n  \"levels\": { \"Main\": 12, \"Side\": 0 },\n  \"muted\": true\n}", 12, 1f, ":2: \"levels\": the level of \"Side\" is 0, not a whole number from 1")]
    [InlineData("{\n  \"windowWidth\": 5,\n  \"levels\": { \"Main\": 12 }\n}", 12, 1f, ":2: \"windowWidth\": 5 is not a size from 160")]
    [InlineData("{\n  \"levels\": { \"Main\": 12 },\n  \"muted\": \"yes\",\n  \"colour\": [1]\n}", 12, 1f, ":3: \"muted\": \"yes\" is neither true nor false", ":4: \"colour\": unknown setting")]
    [InlineData("{\n  \"levels\": [12],\n  \"musicVolume\": 0.5\n}", 0, 0.5f, ":2: \"levels\": a list or object is not a list of bundles and levels")]
    [InlineData("{\"levels\":{\"Main\":2147483647},\"courseEdition\":3}", 0, 1f, ":1: \"levels\": the level of \"Main\" is 2147483647, not a whole number from 1 to 100000")]
    public void A_bad_value_is_warned_with_its_line_and_dropped_and_every_good_one_survives_a_save(string text, int mainLevel, float musicVolume, params string[] warned)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);

        var file = SettingsFile.Open(FilePath, _warnings);
        var warnings = _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(warned.Length, warnings.Length);
        for (var i = 0; i < warned.Length; i++) Assert.Contains(FilePath + warned[i], warnings[i]);
        // The values that passed the first reading, kept for comparison. Its warnings go to Null,
        // because the number in _warnings is checked again below.
        var good = SettingsFile.Open(FilePath, TextWriter.Null).Settings;

        file.Change(s => s.EffectsVolume = 0.75f);

        var again = SettingsFile.Open(FilePath, _warnings).Settings;
        // The count has not grown: the save wrote the file without the bad values, so reading it
        // again finds nothing to warn about.
        Assert.Equal(warned.Length, _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal((mainLevel, musicVolume), (again.Levels.GetValueOrDefault("Main"), again.MusicVolume));
        Assert.Equal(good.Levels, again.Levels);
        // Effects volume is the one value that may differ from the first reading, as it was
        // changed in between.
        Assert.Equal((good.MusicVolume, 0.75f, good.Muted, good.WindowWidth, good.WindowHeight), (again.MusicVolume, again.EffectsVolume, again.Muted, again.WindowWidth, again.WindowHeight));
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// The last column is the level saved from the wreck. Where "levels" stands before the break,
    /// its 3 is kept; the plain text and the JSON list yield nothing, hence 0.
    /// </summary>
    [Theory]
    [InlineData("not json at all", ":1: cannot read the settings (", 0)]
    [InlineData("{ \"levels\": { \"Main\": 3 }, \"musicVolume\": ", ":1: cannot read the settings (", 3)]
    [InlineData("{\n  \"levels\": { \"Main\": 3 }\n  \"muted\": true\n}", ":3: cannot read the settings (", 3)]
    [InlineData("[1, 2]", ":1: cannot read the settings (the file is not one JSON object of settings)", 0)]
    public void A_file_that_is_not_settings_is_kept_beside_the_new_one_under_a_free_name(string text, string warned, int mainLevel)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);
        // The usual name for the kept copy is already taken, so the old file must go to
        // ".broken-2" and leave this one alone.
        File.WriteAllText(FilePath + ".broken", "an earlier one");

        var file = SettingsFile.Open(FilePath, _warnings);
        // Muted is false already, so this change alters nothing and must not cause a save.
        file.Change(s => s.Muted = false);

        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(FilePath + warned, warning);
        Assert.Contains($"the file is kept as {SettingsFile.FileName}.broken-2", warning);
        Assert.Equal(mainLevel, file.Settings.Levels.GetValueOrDefault("Main"));
        // The warning names the copy, but the unreadable text is still in its old place until
        // there is something new to write.
        Assert.Equal(text, File.ReadAllText(FilePath));

        // The first real change moves the old text aside and writes the new file, including the
        // level that could be read from the old one.
        file.Change(s => s.Levels["Side"] = 2);

        Assert.Equal(text, File.ReadAllText(FilePath + ".broken-2"));
        Assert.Equal("an earlier one", File.ReadAllText(FilePath + ".broken"));
        var saved = SettingsFile.Open(FilePath, TextWriter.Null).Settings;
        Assert.Equal((2, mainLevel), (saved.Levels["Side"], saved.Levels.GetValueOrDefault("Main")));
    }

    [Fact]
    public void An_unwritable_folder_costs_one_warning_and_the_settings_still_change_for_this_run()
    {
        // A file where the folder should be: refused even to an administrator.
        File.WriteAllText(Path.GetDirectoryName(FilePath)!, "");
        var file = SettingsFile.Open(FilePath, _warnings);

        file.Change(s => s.Levels["Main"] = 2);
        file.Change(s => s.Levels["Main"] = 3);

        Assert.Equal(3, file.Settings.Levels["Main"]);
        // Both changes fail to save, yet Single allows one warning: the second failure is silent,
        // and the values live on in memory.
        Assert.Contains("cannot save the settings", Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// An absolute XDG_CONFIG_HOME wins. A missing or relative one falls back to .config under
    /// HOME, and with neither there is no path at all.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/pat", "/xdg/Driftraft/settings.json")]
    [InlineData(null, "/home/pat", "/home/pat/.config/Driftraft/settings.json")]
    [InlineData("relative/xdg", "/home/pat", "/home/pat/.config/Driftraft/settings.json")]
    [InlineData(null, null, null)]
    public void The_user_s_settings_live_in_the_configuration_folder(string? xdg, string? home, string? expected)
    {
        // The expected paths hold for Linux; on other systems the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        // The variables come from a function, so the test process's own environment is neither
        // read nor changed.
        var path = SettingsFile.DefaultPath(name => name switch
        {
            "XDG_CONFIG_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, path);
    }
}
