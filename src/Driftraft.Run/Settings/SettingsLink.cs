using Game;

namespace Driftraft.Run;

/// <summary>
/// Where the settings file meets a run: which file (the user's for interactive play, only the
/// one --settings names otherwise, so tests and replays stay the same everywhere), what it
/// changes in the options before the window opens, and what it follows in the game scene.
/// </summary>
internal static class SettingsLink
{
    /// <summary>The settings file the run reads and writes, if it has one.</summary>
    public static string? PathFor(RunOptions options, Func<string, string?>? environment = null)
    {
        if (options.SettingsPath is { } path) return path;
        // The settings are the game's: the engine's demo and test scenes leave them alone.
        if (!options.Headless && !options.IsFixedStep && options.Scene.StartsWith(SceneCatalog.DefaultScene, StringComparison.Ordinal))
            return SettingsFile.DefaultPath(environment ?? Environment.GetEnvironmentVariable);
        return null;
    }

    /// <summary>Opens the run's settings file, if it has one, and lets it fill what the command line left open.</summary>
    public static SettingsFile? Open(RunOptions options, TextWriter warnings, Func<string, string?>? environment = null)
    {
        if (PathFor(options, environment) is not { } path) return null;

        var file = SettingsFile.Open(path, warnings);
        var saved = file.Settings;
        if (saved.CourseEdition != SavedLevelMigration.CurrentEdition && (saved.Levels.Count > 0 || saved.Results is not null))
            file.Change(s =>
            {
                SavedResults.Migrate(s);
                foreach (var bundle in s.Levels.Keys.ToList()) s.Levels[bundle] = SavedLevelMigration.Migrate(bundle, s.Levels[bundle], s.CourseEdition);
                s.CourseEdition = SavedLevelMigration.CurrentEdition;
            });
        // A level played from a code is nobody's progress; the course behind it starts where the player is.
        if (options.Fresh) file.Change(s => s.Levels.Remove(options.Bundle));
        else if (!options.Given.Contains("--level") && saved.Levels.TryGetValue(options.Bundle, out var level)) options.Level = level;

        var sizeGiven = options.Given.Contains("--width") || options.Given.Contains("--height") || options.Given.Contains("--fullscreen");
        if (!options.Headless && !sizeGiven)
        {
            if (saved.WindowWidth is { } width && saved.WindowHeight is { } height) (options.Width, options.Height) = (width, height);
            options.Fullscreen = saved.Fullscreen;
        }
        options.Settings = file;
        return file;
    }

    /// <summary>The scene plays with the saved volumes and mute, and every new level reached, mute and volume step is written.</summary>
    public static void Attach(SettingsFile file, GameScene scene, string? bundle)
    {
        var audio = scene.Audio;
        audio.MusicVolume = file.Settings.MusicVolume;
        audio.EffectsVolume = file.Settings.EffectsVolume;
        audio.Muted = file.Settings.Muted;
        audio.SettingsChanged += () => file.Change(s =>
        {
            s.Muted = audio.Muted;
            s.MusicVolume = audio.MusicVolume;
            s.EffectsVolume = audio.EffectsVolume;
        });
        // Levels in memory (a test's) keep no results nor progress: only the sound settings follow. A
        // level from elsewhere (a share code, a level drawn) counts nothing in the scene itself.
        if (bundle is null) return;
        // The best result of every level, as the grid marks it; each new best is written at once.
        if (file.Settings.Results?.TryGetValue(bundle, out var results) == true)
            foreach (var (level, value) in results) scene.Results.Restore(level - 1, value);
        scene.Results.Changed += (level, value) => file.Change(s =>
        {
            s.Results ??= new();
            if (!s.Results.TryGetValue(bundle, out var levels))
            {
                if (s.Results.Count >= SavedResults.MaxBundles) return;
                s.Results[bundle] = levels = new();
            }
            if (!levels.ContainsKey(level + 1) && levels.Count >= SavedResults.MaxLevelsPerBundle) return;
            levels[level + 1] = value;
            s.ResultsVersion = SavedResults.Version;
            s.CourseEdition = SavedLevelMigration.CurrentEdition;
        });
        // The level reached never goes down: picking an earlier level in the menu only plays it.
        if (file.Settings.Levels.TryGetValue(bundle, out var saved)) scene.Reach(saved - 1);
        // Past the last level too, once the course card has shown: the card is for the first win only.
        scene.LevelNumber.Subscribe(Save);
        scene.Reached += Save;

        void Save(int number)
        {
            if (file.Settings.Levels.TryGetValue(bundle, out var reached) && reached >= number + 1) return;
            file.Change(s =>
            {
                s.Levels[bundle] = number + 1;
                s.CourseEdition = SavedLevelMigration.CurrentEdition;
            });
        }
    }

    /// <summary>
    /// The window's size (or full screen) as the player has made it. A window as it was
    /// <paramref name="before"/> (as it opened, or as last saved) is no change: it must not rewrite
    /// a file that could not be read, nor save a size the command line gave.
    /// </summary>
    public static void RememberWindow(SettingsFile file, (int Width, int Height, bool Fullscreen) before, int width, int height, bool fullscreen)
    {
        if (fullscreen == before.Fullscreen && (fullscreen || (width, height) == (before.Width, before.Height))) return;
        file.Change(s =>
        {
            s.Fullscreen = fullscreen;
            if (fullscreen || width < RunOptions.MinWindowWidth || height < RunOptions.MinWindowHeight) return;
            s.WindowWidth = width;
            s.WindowHeight = height;
        });
    }
}
