using Driftraft.Desktop;

namespace Driftraft.Tests.Desktop;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftraft-settings-").FullName;
    private readonly StringWriter _warnings = new();

    private string FilePath => Path.Combine(_folder, "Driftraft", SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Settings_written_are_read_back_and_nothing_but_the_file_is_left_in_the_folder()
    {
        var file = SettingsFile.Open(FilePath, _warnings);
        Assert.False(File.Exists(FilePath));
        file.Change(s =>
        {
            s.Levels["Main"] = 7;
            s.MusicVolume = 0.25f;
            s.EffectsVolume = 0.5f;
            s.Muted = true;
            s.WindowWidth = 1280;
            s.WindowHeight = 720;
        });

        var again = SettingsFile.Open(FilePath, _warnings).Settings;
        Assert.Equal(7, again.Levels["Main"]);
        Assert.Equal((0.25f, 0.5f, true, 1280, 720, false), (again.MusicVolume, again.EffectsVolume, again.Muted, again.WindowWidth, again.WindowHeight, again.Fullscreen));
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
        Assert.Empty(_warnings.ToString());
    }

    [Theory]
    [InlineData("{ \"levels\": { \"Main\": 3 }, \"musicVolume\": ", ":1:")]
    [InlineData("not json at all", ":1:")]
    [InlineData("{\n  \"musicVolume\": 4\n}", "musicVolume")]
    [InlineData("{\n  \"levels\": { \"Main\": 0 }\n}", "below 1")]
    [InlineData("{\n  \"windowWidth\": 5, \"windowHeight\": 5\n}", "window size")]
    public void A_broken_file_gives_the_defaults_and_one_warning_and_is_kept_until_a_setting_changes(string text, string named)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);

        var file = SettingsFile.Open(FilePath, _warnings);
        file.Change(s => s.Muted = false);

        var warning = Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(FilePath, warning);
        Assert.Contains(named, warning);
        Assert.Equal(1f, file.Settings.MusicVolume);
        Assert.Empty(file.Settings.Levels);
        Assert.Equal(text, File.ReadAllText(FilePath));

        file.Change(s => s.Levels["Main"] = 2);
        Assert.Equal(2, SettingsFile.Open(FilePath, TextWriter.Null).Settings.Levels["Main"]);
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
        Assert.Contains("cannot save the settings", Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(FilePath));
    }

    [Theory]
    [InlineData("/xdg", "/home/pat", "/xdg/Driftraft/settings.json")]
    [InlineData(null, "/home/pat", "/home/pat/.config/Driftraft/settings.json")]
    [InlineData("relative/xdg", "/home/pat", "/home/pat/.config/Driftraft/settings.json")]
    [InlineData(null, null, null)]
    public void The_user_s_settings_live_in_the_configuration_folder(string? xdg, string? home, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = SettingsFile.DefaultPath(name => name switch
        {
            "XDG_CONFIG_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, path);
    }
}
